/*
 * Checks the slider's value rules, its change events, its fill bar and its dragging. Most tests
 * need no input: they set properties and read the result at once, without a step. Range limits,
 * rounding and the listener calls all follow from assigning a property, so the order of
 * assignments matters in these tests. Pointer input changes the value only after Interactable is
 * set.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.UI;

public sealed class SliderTests
{
    /// <summary>
    /// NaN fails ordinary comparisons, so a plain clamp could let it through; here it must become
    /// the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 50f, 50f)]
    [InlineData(0f, 100f, -5f, 0f)]     // below the minimum
    [InlineData(0f, 100f, 140f, 100f)]  // above the maximum
    [InlineData(10f, 20f, 0f, 10f)]
    [InlineData(0f, 100f, float.NaN, 0f)]
    public void Setting_the_value_clamps_it_to_the_range(float min, float max, float set, float expected)
    {
        using var ui = new UIFixture();
        var slider = ui.Box("bar", 0f, 0f, 400f, 40f).AddComponent<Slider>();
        slider.MaxValue = max;
        slider.MinValue = min;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    /// <summary>
    /// When the ends cross, the minimum wins: a max of -10 under a min of 0 gives 0, and a min of
    /// 150 over a max of 100 gives 150.
    /// </summary>
    [Theory]
    // Range 0..100 holding 60; one end changes.
    [InlineData("max lowered under the value", "max", 40f, 40f)]
    [InlineData("max lowered to the value", "max", 60f, 60f)]
    [InlineData("max lowered under the min", "max", -10f, 0f)]
    [InlineData("min raised over the value", "min", 80f, 80f)]
    [InlineData("min raised over the max", "min", 150f, 150f)]
    [InlineData("min lowered", "min", -50f, 60f)]
    public void Changing_an_end_clamps_the_value_and_notifies(string scenario, string end, float to, float expected)
    {
        using var ui = new UIFixture();
        var slider = ui.Box(scenario, 0f, 0f, 400f, 40f).AddComponent<Slider>();
        slider.MaxValue = 100f;
        slider.Value = 60f;
        var seen = new List<float>();
        // Added after the setup, so the list leaves out the change to 60. A case that still ends
        // at 60 must raise no event, and the others exactly one.
        slider.OnValueChanged.AddListener(seen.Add);

        if (end == "max")
            slider.MaxValue = to;
        else
            slider.MinValue = to;

        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected == 60f ? Array.Empty<float>() : new[] { expected }, seen);
    }

    [Fact]
    public void Notifies_only_real_changes()
    {
        using var ui = new UIFixture();
        var slider = ui.Box("bar", 0f, 0f, 400f, 40f).AddComponent<Slider>();
        slider.MaxValue = 75f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 75f;
        slider.Value = 75f;
        slider.Value = 90f; // clamps to 75: no change
        // Changes the stored value silently, so the following 30 is compared with 10 and counts as
        // a change.
        slider.SetValueWithoutNotify(10f);
        slider.Value = 30f;

        Assert.Equal(new[] { 75f, 30f }, seen);
    }

    [Fact]
    public void WholeNumbers_round_and_normalised_value_maps_the_range()
    {
        using var ui = new UIFixture();
        var slider = ui.Box("bar", 0f, 0f, 400f, 40f).AddComponent<Slider>();
        slider.MinValue = 10f;
        slider.MaxValue = 30f;
        slider.WholeNumbers = true;

        // 17.6 rounds to 18, and (18 - 10) / (30 - 10) = 0.4. The other way, 10 + 0.25 * 20 = 15.
        slider.Value = 17.6f;
        Assert.Equal(18f, slider.Value);
        Assert.Equal(0.4f, slider.NormalizedValue, 5);

        slider.NormalizedValue = 0.25f;
        Assert.Equal(15f, slider.Value);
    }

    [Fact]
    public void The_fill_covers_the_filled_share_of_the_bar()
    {
        using var ui = new UIFixture();
        var bar = ui.Box("bar", 100f, 100f, 400f, 40f);
        var fillObj = new SceneObject("fill", bar.Transform);
        var fill = fillObj.AddComponent<UIRect>();
        fill.Stretch();
        fillObj.AddComponent<UIImage>();
        var slider = bar.AddComponent(new Slider { FillRect = fill });
        slider.MaxValue = 200f;

        slider.Value = 50f;

        // 50 of 200 is a quarter, so the fill is 100 of the bar's 400 wide. It is read without a
        // step, so the rectangle must already be up to date.
        Assert.Equal(new ScreenRect(100f, 100f, 100f, 40f), fill.ScreenRect);
        slider.Value = 200f;
        Assert.Equal(new ScreenRect(100f, 100f, 400f, 40f), fill.ScreenRect);
    }

    /// <summary>
    /// The slider shares its object with the background image and is not interactable by default,
    /// yet it must not put a disabled tint on that image.
    /// </summary>
    [Fact]
    public void A_display_only_bar_keeps_its_own_colors()
    {
        using var ui = new UIFixture();
        var bar = ui.Box("health", 0f, 0f, 400f, 40f);
        var background = bar.AddComponent<UIImage>();
        bar.AddComponent<Slider>();

        ui.Host.Step();

        Assert.Equal(Color.White, background.Tint);
    }

    [Fact]
    public void A_slider_is_display_only_until_made_interactable_then_follows_the_drag()
    {
        using var ui = new UIFixture();
        var slider = ui.Box("bar", 0f, 0f, 400f, 40f).AddComponent<Slider>();
        slider.MaxValue = 100f;

        ui.Host.Tap(100f, 20f);
        Assert.Equal(0f, slider.Value);

        slider.Interactable = true;
        // The press alone sets the value: 100 / 400 of the range is 25. Dragging to 300 gives 75,
        // and 900, far past the end, stops at 100.
        ui.Host.PointerDown(100f, 20f);
        ui.Host.Step();
        Assert.Equal(25f, slider.Value);
        ui.Host.PointerMove(300f, 20f);
        ui.Host.Step();
        Assert.Equal(75f, slider.Value);
        ui.Host.PointerMove(900f, 20f);
        ui.Host.PointerUp(900f, 20f);
        ui.Host.Step();
        Assert.Equal(100f, slider.Value);
    }
}
