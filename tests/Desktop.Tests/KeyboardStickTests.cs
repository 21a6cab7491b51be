using System.Numerics;

namespace GobDuel.Desktop.Tests;

public sealed class KeyboardStickTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Holds Space and the given arrows ("L", "R", "U", "D") for <paramref name="frames"/> frames.</summary>
    private static Vector2 Steer(KeyboardStick stick, string arrows, int frames, bool space = true)
    {
        var value = stick.Value;
        for (var i = 0; i < frames; i++)
            value = stick.Sample(space, arrows.Contains('L'), arrows.Contains('R'), arrows.Contains('U'), arrows.Contains('D'), Frame);
        return value;
    }

    [Theory]
    // arrows, frames at 60 per second → deflection
    [InlineData("R", 60, 0.6f, 0f)]          // 0.6 a second
    [InlineData("L", 30, -0.3f, 0f)]
    [InlineData("U", 1, 0f, 0.01f)]          // one frame's tap nudges
    [InlineData("D", 200, 0f, -1f)]          // never past full tilt
    [InlineData("RU", 300, 0.7071f, 0.7071f)] // the length stays at most 1
    [InlineData("LR", 60, 0f, 0f)]           // opposite arrows cancel
    [InlineData("", 60, 0f, 0f)]
    public void Held_arrows_sweep_the_stick_at_a_fixed_speed(string arrows, int frames, float x, float y)
    {
        var value = Steer(new KeyboardStick(), arrows, frames);

        Assert.Equal(x, value.X, 4);
        Assert.Equal(y, value.Y, 4);
    }

    [Fact]
    public void The_deflection_stays_where_the_arrows_left_it_until_space_comes_up()
    {
        var stick = new KeyboardStick();
        Steer(stick, "R", 30);
        Assert.Equal(0.3f, Steer(stick, "", 60).X, 4);
        Assert.Equal(0.3f - 0.1f, Steer(stick, "L", 10).X, 4);

        Assert.Equal(Vector2.Zero, Steer(stick, "L", 1, space: false));
        Assert.Equal(Vector2.Zero, Steer(stick, "R", 30, space: false)); // the arrows steer only while Space is held
        Assert.Equal(0.01f, Steer(stick, "R", 1).X, 4);
    }
}
