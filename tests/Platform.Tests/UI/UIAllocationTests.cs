/*
 * Builds a canvas holding texts, buttons, a slider, a toggle, a joystick and a radial ring, then
 * checks that steady frames over it allocate no managed memory. UIFixture supplies the headless
 * host and the scene; Allocations.AssertNone repeats the local Frame function and counts the
 * bytes. The pointer goes down before the measurement and is not released, so the moves are
 * joystick drags.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class UIAllocationTests
{
    [Fact]
    public void A_steady_frame_with_pointer_moves_allocates_nothing()
    {
        using var ui = new UIFixture(1280, 720);
        ui.Image("background", 0f, 0f, 1920f, 1080f).RaycastTarget = false;
        foreach (var name in new[] { "level", "coins", "player health", "enemy health", "timer", "name" })
            ui.Box(name, 20f, 500f, 300f, 60f).AddComponent<TextLabel>().Text = name;
        var hud = ui.Box("hud", 0f, 0f, 1920f, 200f);
        hud.AddComponent<UIImage>();
        for (var i = 0; i < 8; i++)
        {
            var button = ui.Button("button " + i, 20f + i * 200f, 20f, 180f, 80f, hud);
            new SceneObject("caption", button.SceneObject.Transform).AddComponent<TextLabel>().Text = "Button " + i;
            button.OnClick.AddListener(() => { });
        }
        var bar = ui.Box("health", 20f, 300f, 600f, 40f);
        bar.AddComponent<UIImage>();
        var fill = new SceneObject("fill", bar.Transform).AddComponent<UIRect>();
        fill.SceneObject.AddComponent<UIImage>();
        bar.AddComponent(new Slider { FillRect = fill, MaxValue = 100f, Value = 60f });
        ui.Toggle("sound", 700f, 300f, 80f, 80f);
        var area = ui.Box("joystick", 1500f, 700f, 300f, 300f);
        area.AddComponent<UIImage>();
        var handle = new SceneObject("handle", area.Transform).AddComponent<UIRect>();
        handle.SceneObject.AddComponent<UIImage>();
        var joystick = area.AddComponent(new Joystick { Handle = handle });
        var ring = ui.Image("timer ring", 900f, 300f, 120f, 120f);
        ring.FillMethod = ImageFillMethod.Radial360;
        var items = new List<UIDrawItem>();
        // The scene holds 31 images and texts: background, 6 labels, hud, 8 buttons with 8
        // captions, and 7 in the slider, toggle, joystick and ring. This guards against measuring
        // an empty scene.
        Assert.True(ui.UI.CollectDrawList(items) >= 30);

        // Hold the joystick and sweep round it, hovering buttons with the other frames' moves.
        var centre = area.GetComponent<UIRect>()!.ScreenRect.Center;
        ui.Host.PointerDown(centre.X, centre.Y);
        // The index restarts at 0 after the warm-up. At 0.1 radian a frame, a full circle takes
        // about 63 frames.
        void Frame(int i)
        {
            var angle = i * 0.1f;
            ui.Host.PointerMove(centre.X + MathF.Cos(angle) * 80f, centre.Y + MathF.Sin(angle) * 80f);
            ui.Host.Step();
            ring.FillAmount = (i % 100) / 100f;
            ui.UI.CollectDrawList(items);
        }

        Allocations.AssertNone(warmUp: 200, frames: 1000, Frame);
        Assert.True(joystick.IsPressed);
        // The pointer ends 80 pixels off centre, so a zero input would mean the drags never
        // arrived.
        Assert.NotEqual(Vector2.Zero, joystick.Input);
    }
}
