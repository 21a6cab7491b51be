using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop.Tests.Input;

public sealed class InputMappingTests
{
    [Fact]
    public void Every_runtime_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and < Key.GamepadUp).ToArray();
        var codes = keys.Select(KeyMap.ToRaylib).ToArray();

        Assert.Equal(keys.Length, KeyMap.Count);
        Assert.DoesNotContain(KeyboardKey.Null, codes);
        Assert.Equal(codes.Length, codes.Distinct().Count());
        Assert.Equal(keys, Enumerable.Range(0, KeyMap.Count).Select(KeyMap.KeyAt)); // in the runtime's key order
        var gamepad = Enum.GetValues<Key>().Count(k => k >= Key.GamepadUp);
        Assert.Equal(InputState.KeyCount, keys.Length + gamepad + 1); // a key added past the last one counts too
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.RightControl, KeyboardKey.RightControl)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Keys_map_to_the_same_key_on_the_keyboard(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void Every_mapped_code_is_found_at_its_own_place_and_others_nowhere()
    {
        for (var i = 0; i < KeyMap.Count; i++)
            Assert.Equal(i, KeyMap.IndexOf(KeyMap.CodeAt(i)));
        // KpEnter is a real raylib key without a place in the table, so the lookup must answer -1
        // and not a neighbour's index.
        Assert.Equal(-1, KeyMap.IndexOf(KeyboardKey.KpEnter));
        Assert.Equal(-1, KeyMap.IndexOf(KeyboardKey.Null));
    }

    [Theory]
    // key, east button, start button, waiting for a key to give an action, held
    [InlineData(Key.Escape, true, false, false, true)]   // east: back, as Escape
    [InlineData(Key.P, false, true, false, true)]        // start: the pause key, wherever it is
    [InlineData(Key.Escape, false, true, false, false)]
    [InlineData(Key.Escape, true, false, true, false)]   // a key is being chosen: east gives it no Escape
    [InlineData(Key.P, false, true, true, false)]        // nor start the pause key
    public void The_pads_buttons_are_no_keys_while_a_key_is_being_chosen(Key key, bool east, bool start, bool capturing, bool held) =>
        Assert.Equal(held, DesktopInput.PadHolds(key, east, start, Key.P, capturing));

    /// <summary>
    /// The expected values fit a zone edge at 0.15: (0.575 - 0.15) / (1 - 0.15) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]       // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]         // full tilt stays full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]   // halfway between the zone's edge and full tilt
    public void StickDeadZone_rescales_what_is_outside_it(float x, float y, float expectedX, float expectedY)
    {
        var result = DesktopInput.ApplyDeadZone(new Vector2(x, y));

        Assert.Equal(expectedX, result.X, 3);
        Assert.Equal(expectedY, result.Y, 3);
    }
}
