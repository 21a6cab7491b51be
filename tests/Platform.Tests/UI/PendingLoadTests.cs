namespace GobDuel.Platform.Tests.UI;

/// <summary>The UI while a scene load is pending: the scene on screen is on its way out and takes no input.</summary>
public sealed class PendingLoadTests
{
    [Fact]
    public void While_a_load_is_pending_nothing_is_focused_pressed_or_clicked_and_a_held_joystick_is_not_let_go()
    {
        using var ui = new UIFixture();
        ui.Runtime.Scenes.Catalog.Add("next", 1, () => new SceneObject("next-marker"));
        var stay = ui.Button("stay", 600f, 100f, 200f, 100f);
        var clicks = UIFixture.CountClicks(stay);
        var area = ui.Box("joystick", 200f, 600f, 200f, 200f);
        area.AddComponent<UIImage>();
        var joystick = area.AddComponent<Joystick>();
        var spy = area.AddComponent<PointerSpy>();
        ui.Host.KeyDown(Key.Space);
        ui.Host.Step();
        Assert.True(joystick.IsPressed);
        ui.Host.KeyDown(Key.Tab);
        ui.Host.Step();
        ui.Host.KeyUp(Key.Tab);
        ui.Host.Step();
        Assert.Same(stay, ui.UI.Focused);

        // Within the load's frames: Space let go, a Tab, and a tap on the button.
        ui.Runtime.Scenes.LoadAsync(1);
        var centre = stay.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center;
        ui.Host.KeyUp(Key.Space);
        ui.Host.KeyDown(Key.Tab);
        ui.Host.PointerDown(centre.X, centre.Y);
        ui.Host.Step();
        ui.Host.KeyUp(Key.Tab);
        ui.Host.PointerUp(centre.X, centre.Y);
        ui.Host.Step();
        Assert.True(ui.Runtime.Scenes.HasPendingLoad);
        Assert.Null(ui.UI.Focused);
        Assert.Equal(0, clicks());
        Assert.Equal(new[] { "down" }, spy.Calls);

        ui.Host.StepUntil(() => !ui.Runtime.Scenes.HasPendingLoad, 10);
        Assert.Equal("next", ui.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "down" }, spy.Calls);
        Assert.Equal(0, clicks());
    }
    /// <summary>
    /// Space that pressed the focused control which starts a load is still that control's: held on
    /// into the next scene, it must not hold the joystick there (its release would throw a spit).
    /// </summary>
    [Fact]
    public void Space_that_started_a_load_holds_no_joystick_of_the_next_scene_until_it_comes_up()
    {
        using var ui = new UIFixture();
        Joystick? next = null;
        ui.Runtime.Scenes.Catalog.Add("next", 1, () =>
        {
            var canvas = new SceneObject("next-canvas");
            canvas.AddComponent<Canvas>();
            var area = new SceneObject("next-joystick", canvas.Transform);
            area.AddComponent<UIRect>().SetAnchor(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(200f, -600f), new System.Numerics.Vector2(200f, 200f));
            area.AddComponent<UIImage>();
            next = area.AddComponent<Joystick>();
        });
        var go = ui.Button("go", 600f, 100f, 200f, 100f);
        go.OnClick.AddListener(() => ui.Runtime.Scenes.Load("next"));
        ui.Host.PressKey(Key.Tab);
        Assert.Same(go, ui.UI.Focused);

        ui.Host.KeyDown(Key.Space);
        ui.Host.StepUntil(() => !ui.Runtime.Scenes.HasPendingLoad && next is not null, 10);
        ui.Host.Step(3);
        Assert.Equal("next", ui.Runtime.Scenes.ActiveSceneName);
        Assert.False(next!.IsPressed);

        ui.Host.KeyUp(Key.Space);
        ui.Host.Step();
        ui.Host.KeyDown(Key.Space);
        ui.Host.Step();
        Assert.True(next.IsPressed);
    }
}
