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

    public static TheoryData<string, int, int, int> ToastCases => Cases(new[] { "lobby", "aim" });

    [Theory]
    [MemberData(nameof(ToastCases))]
    public void A_toast_covers_no_control_of_the_lobby_or_the_match(string screen, int width, int height, int scale)
    {
        Window(width, height, scale);
        Goals();
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 1234567);
        if (screen == "lobby")
        {
            OpenLobby();
            SceneObject.FindFirstObjectOfType<PopupLayer>()!.Show(null);
        }
        else
        {
            StartMatch();
            WaitForPlayersTurn();
            Aim(AxesOnto("Mouth"));
        }
        var toasts = SceneObject.FindFirstObjectOfType<ToastShelf>()!;
        toasts.Show("Goal reached!", "Sandbag smasher · +10 coins");
        // Past the drop, while it rests in its place.
        Step(40);
        var card = Find("Toast");
        Assert.True(card.ActiveInHierarchy);
        var rect = card.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.Right <= width && rect.Bottom <= height, $"the toast leaves the window: {rect}");
        var covered = VisibleControls()
            .Where(c => !c.Item1.Transform.IsChildOf(card.Transform))
            .Where(c => MathF.Min(rect.Right, c.Item2.Right) - MathF.Max(rect.X, c.Item2.X) > 0.5f
                && MathF.Min(rect.Bottom, c.Item2.Bottom) - MathF.Max(rect.Y, c.Item2.Y) > 0.5f)
            .Select(c => c.Item1.Name);
        Assert.Empty(covered);
    }

    [Fact]
    public void A_toast_waits_while_a_lobby_popup_is_open_and_shows_its_whole_time_after()
    {
        Goals();
        OpenLobby();
        var layer = SceneObject.FindFirstObjectOfType<PopupLayer>()!;
        layer.Show(null);
        Get<LobbyPopup>(StatsPopup.Name).Open();
        Step();
        var toasts = SceneObject.FindFirstObjectOfType<ToastShelf>()!;
        toasts.Show("Daily reward", "+10 coins");
        // Longer than a toast lasts: it is still to come, not gone unseen.
        Step((int)(toasts.seconds * 60f) + 30);
        Assert.False(Find("Toast").ActiveInHierarchy);
        layer.Show(null);
        Step();
        Assert.True(Find("Toast").ActiveInHierarchy);
        Assert.Equal("+10 coins", toasts.Showing);
        Step((int)(toasts.seconds * 60f) - 30);
        Assert.True(Find("Toast").ActiveInHierarchy);
        Step(60);
        Assert.Null(toasts.Showing);
    }

    [Theory]
    [InlineData(75)]
    [InlineData(100)]
    [InlineData(150)]
    public void The_stats_popups_lines_read_in_a_small_window(int scale)
    {
        Window(800, 450, scale);
        var twoPlayers = new MatchRecord { Result = MatchResult.Win, Mode = MatchMode.TwoPlayers, Player1 = "Ann", Player2 = "Bob", HitsEyes = 1, BestHit = 40 };
        for (var i = 0; i < 12; i++)
            Host.Runtime.Records.AddRecord(MatchRecords.Table, MatchRecords.ToValues(twoPlayers));
        OpenLobby();
        Get<LobbyPopup>(StatsPopup.Name).Open();
        Step(3);
        var small = new List<string>();
        foreach (var label in Find(StatsPopup.Name).GetComponentsInChildren<TextLabel>())
        {
            if (!label.SceneObject.ActiveInHierarchy || label.Text.Length == 0)
                continue;
            var rect = label.SceneObject.GetComponent<UIRect>()!;
            var px = label.FontSize * rect.Scale;
            // A line too long for its box is drawn just small enough to fit (about 0.6 em a glyph).
            if (label.ShrinkToFit && !label.Wrap)
                px = MathF.Min(px, rect.ScreenRect.Width / (0.6f * label.Text.Length));
            // Twelve pixels at full size; a smaller UI scale is the player's own choice (a wide
            // popup stays fitted to the window at a larger one).
            if (px < 12f * MathF.Min(scale, 100) / 100f)
                small.Add($"{label.SceneObject.Name} \"{label.Text}\" at {px:0.0} px");
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    private void Goals()
    {
        Host.Runtime.SetService(new Extras(Coach: false, Goals: true));
        Prefs.SetInt(DailyReward.DayKey, DailyReward.Stamp(DailyReward.Today()));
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
