/*
 * Checks that KeyBindings keeps one key per action and no key on two actions. Set gives an action
 * its new key, passes the old one to the action that held the new key, and returns that action or
 * null.
 */
namespace GobDuel.Platform.Tests.Keys;

public sealed class KeyBindingsTests
{
    [Theory]
    // action, new key, action that had the key (or none), the key that action gets
    [InlineData(KeyAction.Pause, Key.P, null, Key.None)]
    [InlineData(KeyAction.Pause, Key.Space, KeyAction.HoldToAim, Key.Escape)]
    [InlineData(KeyAction.SteerUp, Key.Down, KeyAction.SteerDown, Key.Up)]
    [InlineData(KeyAction.Screenshot, Key.F12, null, Key.None)]
    public void A_key_in_use_is_swapped_so_no_key_does_two_things(KeyAction action, Key key, KeyAction? swapped, Key swappedGets)
    {
        var bindings = new KeyBindings();
        var version = bindings.Version;

        Assert.Equal(swapped, bindings.Set(action, key));

        Assert.Equal(key, bindings[action]);
        if (swapped is { } other)
            Assert.Equal(swappedGets, bindings[other]);
        // Looks at all actions, not just the two involved, so a double anywhere fails.
        var keys = Enum.GetValues<KeyAction>().Select(a => bindings[a]).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        // New bindings hold the defaults, so setting a default key changes nothing and keeps
        // Version. A swap moves two keys but counts as one change.
        Assert.Equal(key == KeyBindings.DefaultOf(action) ? version : version + 1, bindings.Version);
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Enter)]
    [InlineData(Key.None)]
    [InlineData(Key.GamepadSouth)]
    public void Menu_keys_and_gamepad_buttons_cannot_be_given_to_an_action(Key key)
    {
        var bindings = new KeyBindings();
        Assert.False(KeyBindings.IsBindable(key));
        Assert.Throws<ArgumentException>(() => bindings.Set(KeyAction.Pause, key));
        // The refusal must come before any change.
        Assert.Equal(Key.Escape, bindings[KeyAction.Pause]);
    }

    [Fact]
    public void Reset_puts_every_action_back_on_its_default()
    {
        var bindings = new KeyBindings();
        bindings.Set(KeyAction.HoldToAim, Key.A);
        // Escape is the default of Pause, so this moves Pause too, and Reset must undo both sides.
        bindings.Set(KeyAction.Diagnostics, Key.Escape);
        bindings.Reset();
        foreach (var action in Enum.GetValues<KeyAction>())
            Assert.Equal(KeyBindings.DefaultOf(action), bindings[action]);
    }
}
