/*
 * Pins how the swinging indicator's angle becomes a power, how the bar starts, stops and speeds
 * up, and how the camera controller toggles it. Most tests load the turn scene, place the
 * indicator with StopAt and then read GlobalValues, the label or the log. The stored minimum and
 * maximum power and the level are taken up when the scene loads, so a test that changes them does
 * so beforehand. The last test builds a scene without a usable bar.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class PowerBarTests : TurnTest
{
    private void StopAt(float z)
    {
        // No frame runs between these two lines, so the swing cannot move the indicator away from
        // the angle before it is read.
        Scene.Indicator.LocalEulerAngles = new Vector3(0f, 0f, z);
        Scene.Bar.StopBar();
    }

    /// <summary>
    /// The rows follow one path: a is z below 50 and z - 360 from 50 up; p is 2.5 times the size of
    /// a, capped at 100; P drops the fraction; the power is 35 less the whole part of 18 * P / 100.
    /// For z = 330, a is -30, p is 75, 18 * 0.75 is 13.5, and 35 - 13 gives 22.
    /// </summary>
    [Theory]
    // z, a, p, P, Power (MinPower 17, MaxPower 35: the first stored values)
    [InlineData(0f, 0f, 0f, 0, 35)]
    [InlineData(10f, 10f, 25f, 25, 31)]
    [InlineData(340f, -20f, 50f, 50, 26)]
    [InlineData(39.9f, 39.9f, 99.75f, 99, 18)]
    [InlineData(45f, 45f, 100f, 100, 17)]
    [InlineData(200f, -160f, 100f, 100, 17)]
    [InlineData(350f, -10f, 25f, 25, 31)]
    [InlineData(49.9f, 49.9f, 100f, 100, 17)]
    [InlineData(50f, -310f, 100f, 100, 17)]
    [InlineData(320f, -40f, 100f, 100, 17)]
    [InlineData(330f, -30f, 75f, 75, 22)]
    public void The_indicator_angle_gives_the_power(float z, float a, float p, int wholePercent, int power)
    {
        StartScene();

        Assert.Equal(power, PowerBar.PowerFromAngle(z, 17, 35, out var actualA, out var actualP, out var actualWhole));
        Assert.Equal(a, actualA, 3);
        Assert.Equal(p, actualP, 3);
        Assert.Equal(wholePercent, actualWhole);

        // The same through the bar's own indicator, whose angle comes back from a quaternion.
        StopAt(z);
        Assert.Equal(power, GlobalValues.Power);
        // The share is taken of the maximum, so the weakest stop gives 17 / 35, about 0.486, and
        // not 0. The cast keeps the division from being a whole-number one.
        Assert.Equal((float)power / 35, GlobalValues.PowerPercentage);
        Assert.Equal(power.ToString(), Scene.PowerText.Text);
    }

    /// <summary>
    /// The line holds the power, the whole percentage and the share of the maximum, in that order:
    /// at 10 degrees 31, 25 and 31 / 35.
    /// </summary>
    [Theory]
    [InlineData(0f, "35 0 1")]
    [InlineData(10f, "31 25 0.8857143")]
    [InlineData(340f, "26 50 0.74285716")]
    [InlineData(200f, "17 100 0.4857143")]
    public void Stop_logs_power_share_and_percentage(float z, string line)
    {
        StartScene();
        StopAt(z);
        Assert.Equal(line, Log[^1]);
    }

    [Fact]
    public void Stop_halts_the_swing_and_play_shows_the_maximum_again()
    {
        StartScene();
        Assert.True(Scene.Bar._animation!.IsPlaying);
        Assert.Equal("35", Scene.PowerText.Text);

        StopAt(10f);
        // A swing still running would carry the indicator off 10 degrees within these frames.
        Host.Step(5);
        Assert.False(Scene.Bar._animation.IsPlaying);
        Assert.Equal(new Vector3(0f, 0f, 10f), Scene.Indicator.LocalEulerAngles, new Vector3Tolerance(1e-3f));
        Assert.Equal("31", Scene.PowerText.Text);

        Scene.Bar.PlayPowerBar();
        Host.Step(5);
        Assert.True(Scene.Bar._animation.IsPlaying);
        Assert.Equal("35", Scene.PowerText.Text);
        Assert.Equal(31, GlobalValues.Power); // kept until the next stop
    }

    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(10, 0.5f)]
    public void Every_start_adds_level_over_twenty(int level, float step)
    {
        StartScene(level);
        // The clip's own speed is 1 / 0.8 = 1.25. Each start adds to the current speed instead of
        // setting it, so level 10 gives 1.75 after loading and 3.25 after three more starts.
        var own = 1f / TurnScene.SwingLength;
        Assert.Equal(own + step, Scene.SwingSpeed, 5); // the first start, before the first frame
        // Other lines may follow the start's while the scene loads, so this looks for the last
        // line that is a number.
        Assert.Equal(Scene.SwingSpeed.ToString(), Log.Last(l => float.TryParse(l, out _)));

        for (var n = 1; n <= 3; n++)
        {
            Scene.Bar.PlayPowerBar();
            Assert.Equal(own + (n + 1) * step, Scene.SwingSpeed, 4);
            Assert.Equal(Scene.SwingSpeed.ToString(), Log[^1]);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(300f)]
    public void Equal_minimum_and_maximum_give_that_power_everywhere(float z)
    {
        // Both limits must be stored before the scene loads. With no range between them the angle
        // has no effect, and the share is 30 / 30.
        Prefs.SetInt("MinPower", 30);
        Prefs.SetInt("MaxPower", 30);
        StartScene();
        StopAt(z);
        Assert.Equal(30, GlobalValues.Power);
        Assert.Equal(1f, GlobalValues.PowerPercentage);
    }

    [Fact]
    public void SetPowerPower_flips_the_bar_and_labels_it_with_the_maximum()
    {
        StartScene();
        var controller = new SceneObject("CameraController").AddComponent<CameraController>();
        // The label is blanked before each call so that both calls, hiding and showing, are proved
        // to write it.
        Scene.PowerText.Text = "";

        controller.SetPowerPower();
        Assert.False(Scene.Bar.SceneObject.ActiveSelf);
        Assert.Equal("35", Scene.PowerText.Text);

        Scene.PowerText.Text = "";
        controller.SetPowerPower();
        Assert.True(Scene.Bar.SceneObject.ActiveSelf);
        Assert.Equal("35", Scene.PowerText.Text);
    }

    [Theory]
    [InlineData(false)] // the scene never had a power bar
    [InlineData(true)]  // the bar it found once has been destroyed since
    public void SetPowerPower_without_a_bar_does_nothing(bool barDestroyed)
    {
        CameraController controller = null!;
        TextLabel own = null!, score = null!;
        SceneObject bar = null!;
        // The scene offers two labels that a careless search could pick up instead of the bar's:
        // one elsewhere and one under the controller itself.
        LoadScene(() =>
        {
            new SceneObject("GlobalValues").AddComponent<GlobalValues>();
            score = new SceneObject("Score").AddComponent<TextLabel>();
            controller = new SceneObject("CameraController").AddComponent<CameraController>();
            own = new SceneObject("Caption", controller.Transform).AddComponent<TextLabel>();
            if (barDestroyed)
                bar = new SceneObject("PowerBar").AddComponent<PowerBar>().SceneObject;
        });
        if (barDestroyed)
        {
            // This call makes the controller find the bar, so that what it holds afterwards refers
            // to a destroyed object.
            controller.SetPowerPower();
            Assert.False(bar.ActiveSelf);
            SceneObject.Destroy(bar);
            Host.Step();
        }
        own.Text = score.Text = "before";

        controller.SetPowerPower();

        // No other object stands in for the bar: nothing is labelled with the power, nothing flips.
        Assert.Equal(("before", "before"), (own.Text, score.Text));
        Assert.True(controller.SceneObject.ActiveSelf && score.SceneObject.ActiveSelf && own.SceneObject.ActiveSelf);
    }
}

/// <summary>
/// Lets xUnit compare vectors by distance, for angles and velocities that come back with rounding
/// errors.
/// </summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
    /// simplest value that ensures it.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
