/*
 * Checks the power gauge three ways: the swing of its indicator over time, its place in the
 * camera's view, and the colour of its dial by angle. The swing test starts the animation itself
 * and samples the indicator every frame, while the other two need no motion.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes.Art;

public class PowerBarArtTests : GameTest
{
    [Fact]
    public void The_swing_crosses_the_middle_and_passes_forty_degrees_each_way()
    {
        PowerBarParts bar = null!;
        LoadScene(() => bar = PowerBarArt.Build(new SceneObject("Camera")));

        // The indicator has to stay the first child of the root, so adding a part ahead of it
        // breaks this.
        Assert.Same(bar.Indicator.Transform, bar.Root.Transform.GetChild(0));
        Assert.Same(bar.Clip, bar.Animation.Clip);
        Assert.Equal("PowerBarAnim3D", bar.Clip.Name);
        Assert.Equal(WrapMode.PingPong, bar.Clip.WrapMode);
        Assert.Empty(bar.Root.GetComponentsInChildren<Collider>());

        Host.Step(5);
        // The swing must not start by itself; it waits for Play.
        Assert.False(bar.Animation.IsPlaying);
        Assert.True(bar.Animation.Play());

        float lowest = 0f, highest = 0f;
        var crossings = 0;
        var previous = 0f;
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            var z = bar.Indicator.Transform.LocalEulerAngles.Z;
            // Euler angles may read from 0 to 360, so the upper half is folded to negative: 350
            // becomes -10, a lean to the other side of the middle.
            var a = z > 180f ? z - 360f : z;
            lowest = MathF.Min(lowest, a);
            highest = MathF.Max(highest, a);
            // The first frame is skipped because it has no real previous angle, only the starting
            // zero.
            if (i > 0 && MathF.Sign(a) != MathF.Sign(previous))
                crossings++;
            previous = a;
        }
        Assert.True(lowest < -40f, $"lowest {lowest}");
        Assert.True(highest > 40f, $"highest {highest}");
        // The swing has to reach the red past forty degrees on both sides, yet never tip as far as
        // level.
        Assert.True(highest < 90f && lowest > -90f);
        Assert.True(crossings >= 2, $"crossed the middle {crossings} times");
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(55f)]
    [InlineData(60f)]
    public void Under_the_main_camera_the_gauge_sits_whole_in_the_lower_left_of_the_view(float fieldOfView)
    {
        Camera camera = null!;
        PowerBarParts bar = null!;
        LoadScene(() =>
        {
            var o = new SceneObject("Camera");
            camera = o.AddComponent(new Camera { FieldOfView = fieldOfView });
            bar = PowerBarArt.Build(o);
        });
        Host.Step();

        foreach (var renderer in bar.Root.GetComponentsInChildren<MeshRenderer>())
        {
            var box = renderer.WorldBounds;
            foreach (var corner in new[] { box.Min, box.Max, new System.Numerics.Vector3(box.Min.X, box.Max.Y, box.Min.Z), new System.Numerics.Vector3(box.Max.X, box.Min.Y, box.Max.Z) })
            {
                var v = camera.WorldToViewportPoint(corner);
                Assert.InRange(v.X, 0.03f, 0.5f);
                Assert.InRange(v.Y, 0.03f, 0.5f);
                // Anything closer than the near plane would be cut away, even at a good place in
                // the view.
                Assert.True(v.Z > camera.Near);
            }
        }
    }

    [Theory]
    [InlineData(0f, "green")]
    [InlineData(-35f, "yellow")]
    [InlineData(45f, "red")]
    [InlineData(-50f, "red")]
    public void The_dial_shows_the_weakest_spit_in_red_past_forty_degrees(float degrees, string zone)
    {
        // The dial has to use the palette's own colours; a zone name other than green or yellow
        // stands for red.
        var expected = zone switch { "green" => Palette.Green, "yellow" => Palette.Sunflower, _ => Palette.Red };
        Assert.Equal(expected, PowerBarArt.ZoneColor(degrees));
    }
}
