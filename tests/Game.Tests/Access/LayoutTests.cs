using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>
/// Every screen at every UI scale in a small and a large window: no control (button, switch,
/// slider, joystick, text) leaves the window or overlaps another, ignoring what a modal screen
/// covers and what lies inside another control.
/// </summary>
public class LayoutTests : LobbyTest
{
    public static readonly (int Width, int Height)[] Windows = { (1280, 720), (1920, 1080), (3840, 2160), (1024, 768) };
    public static readonly int[] Scales = { 75, 100, 125, 150 };

    public static readonly string[] LobbyScreens = { "lobby", "SettingsPopup", "ControlsPopup", "RatePopup", "EnemySkinSelectionPopup", "StatsPopup", "DailyPopup", "GoalsPopup", "bonus" };
    public static readonly string[] MatchScreens = { "aim", "PauseMenu", "pause settings", "WinScreen", "LoseScreen" };

    public static TheoryData<string, int, int, int> Cases(string[] screens)
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var screen in screens)
        foreach (var (w, h) in Windows)
        foreach (var scale in Scales)
            data.Add(screen, w, h, scale);
        return data;
    }

    public static TheoryData<string, int, int, int> LobbyCases => Cases(LobbyScreens);

    public static TheoryData<string, int, int, int> MatchCases => Cases(MatchScreens);

    private void Window(int width, int height, int scale)
    {
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        Prefs.SetInt(AccessSettings.UiScaleKey, scale);
    }

    [Theory]
    [MemberData(nameof(LobbyCases))]
    public void No_lobby_control_leaves_the_window_or_overlaps_another(string screen, int width, int height, int scale)
    {
        Window(width, height, scale);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 1234567);
        if (screen == "bonus")
            Host.Load(BonusScene.Name);
        else
            OpenLobby();
        if (screen == "ControlsPopup")
        {
            Get<LobbyPopup>(SettingsPopup.Name).Open();
            Step();
            TapButton("ControlsButton");
        }
        else if (screen is not ("lobby" or "bonus"))
        {
            if (screen == "DailyPopup")
            {
                // What the offer writes on a fifth day in a row, its longest lines.
                Get<TextLabel>("DailyAmount").Text = "+50 coins";
                Get<TextLabel>("DailyStreak").Text = "Day 5 in a row!";
            }
            Get<LobbyPopup>(screen).Open();
        }
        Step(3);
        AssertLaidOut(width, height);
    }

    [Theory]
    [MemberData(nameof(MatchCases))]
    public void No_match_control_leaves_the_window_or_overlaps_another(string screen, int width, int height, int scale)
    {
        Window(width, height, scale);
        Prefs.SetInt(AccessSettings.CaptionsKey, 1);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 1234567);
        if (screen == "WinScreen")
        {
            Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
            Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        }
        if (screen == "LoseScreen")
            Prefs.SetInt(PreferenceKeys.PlayerHealth, 10);
        StartMatch();
        WaitForPlayersTurn();
        switch (screen)
        {
            case "aim":
                // Held on the mouth until the clock warns: the crosshair's caption and a caption show.
                Aim(AxesOnto("Mouth"));
                StepUntil(() => Find("CaptionPlate").ActiveInHierarchy, 300);
                break;
            case "PauseMenu":
                PressKey(Key.Escape);
                break;
            case "pause settings":
                PressKey(Key.Escape);
                TapButton("PauseSettings");
                break;
            default:
                Shoot(screen == "WinScreen" ? AxesOnto("Mouth") : new Vector2(1f, 1f));
                StepUntil(() => Find(screen).ActiveInHierarchy, 800);
                StepUntil(() => Find(screen).GetComponent<PanelIntro>()!.Progress >= 1f, 200);
                break;
        }
        Step(2);
        AssertLaidOut(width, height);
    }

    private void AssertLaidOut(int width, int height)
    {
        var controls = VisibleControls();
        Assert.NotEmpty(controls);
        var problems = new List<string>();
        foreach (var (obj, rect) in controls)
        {
            if (rect.X < -0.5f || rect.Y < -0.5f || rect.Right > width + 0.5f || rect.Bottom > height + 0.5f)
                problems.Add($"{obj.Name} leaves the window: {rect}");
        }
        for (var i = 0; i < controls.Count; i++)
        for (var j = i + 1; j < controls.Count; j++)
        {
            var (a, ra) = controls[i];
            var (b, rb) = controls[j];
            if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
                continue;
            var overlapX = MathF.Min(ra.Right, rb.Right) - MathF.Max(ra.X, rb.X);
            var overlapY = MathF.Min(ra.Bottom, rb.Bottom) - MathF.Max(ra.Y, rb.Y);
            if (overlapX > 0.5f && overlapY > 0.5f)
                problems.Add($"{a.Name} {ra} overlaps {b.Name} {rb}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The controls drawn now, with their window rectangles: those of the topmost modal screen (and
    /// what is drawn on canvases above it) when one shows, else all.
    /// </summary>
    private List<(SceneObject, ScreenRect)> VisibleControls()
    {
        var ui = Host.Runtime.GetSystem<UISystem>();
        var items = new List<UIDrawItem>();
        ui.CollectDrawList(items);
        var modal = items.Select(i => i.Graphic.SceneObject).Select(TopModalOf).LastOrDefault(m => m is not null);
        var seen = new HashSet<SceneObject>();
        var found = new List<(SceneObject, ScreenRect)>();
        var afterModal = modal is null;
        foreach (var item in items)
        {
            var obj = item.Graphic.SceneObject;
            if (!afterModal && modal is not null && obj.Transform.IsChildOf(modal.Transform) | obj == modal)
                afterModal = true;
            if (!afterModal)
                continue;
            var control = ControlOf(obj);
            if (control is null || !seen.Add(control))
                continue;
            found.Add((control, ShownRect(control)));
        }
        return found;
    }

    private static SceneObject? TopModalOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ModalPanel>() is { IsActiveAndEnabled: true })
                return t.SceneObject;
        }
        return null;
    }

    /// <summary>The control a drawn graphic belongs to: a button, switch, slider or joystick on it or above it, else itself as a text with something to say.</summary>
    private static SceneObject? ControlOf(SceneObject obj)
    {
        // The captions' plate covers what it stands on: it counts as a whole.
        if (obj.Name == "CaptionPlate" || obj.Transform.Parent?.SceneObject.Name == "CaptionPlate")
            return obj.Name == "CaptionPlate" ? obj : obj.Transform.Parent!.SceneObject;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is not null || t.SceneObject.GetComponent<Platform.Joystick>() is not null)
                return t.SceneObject;
        }
        return obj.GetComponent<TextLabel>() is { Text.Length: > 0 } ? obj : null;
    }

    /// <summary>
    /// Where a control shows: its rectangle, or for a text the part its words take (a label's
    /// rectangle is often wider than its line: a caption and its figure share a row from either end).
    /// A bold glyph is about 0.6 em wide, a line about one em high; wrapped text takes its whole rectangle.
    /// </summary>
    private static ScreenRect ShownRect(SceneObject obj)
    {
        var rect = obj.GetComponent<UIRect>()!;
        var screen = rect.ScreenRect;
        if (obj.GetComponent<Selectable>() is not null || obj.GetComponent<TextLabel>() is not { } label)
            return screen;
        
        var em = label.FontSize * rect.Scale;
        var width = 0.6f * em * label.Text.Length;
        if (width > screen.Width)
        {
            if (label.Wrap && !label.ShrinkToFit)
                return screen;
            width = screen.Width;
        }
        // Ink from the caps to the descenders: about one em.
        var height = MathF.Min(screen.Height, em);
        var x = label.Alignment switch
        {
            TextAlignment.MiddleLeft or TextAlignment.TopLeft or TextAlignment.BottomLeft => screen.X,
            TextAlignment.MiddleRight or TextAlignment.TopRight or TextAlignment.BottomRight => screen.Right - width,
            _ => screen.X + (screen.Width - width) / 2f,
        };
        var y = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => screen.Y,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => screen.Bottom - height,
            _ => screen.Y + (screen.Height - height) / 2f,
        };
        return new ScreenRect(x, y, width, height);
    }
}
