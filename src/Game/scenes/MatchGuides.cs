using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>What <see cref="MatchGuides.Build"/> adds to the match HUD, for tests and later additions.</summary>
public sealed class MatchGuideParts
{
    public TurnBanner Banner = null!;
    public TurnAnnouncer Announcer = null!;
    public PressPrompt Prompt = null!;
    public EndSummary WinSummary = null!, LoseSummary = null!;
    public MatchCoach Coach = null!;
    public GoalKeeper Keeper = null!;
    public ToastShelf Toasts = null!;
}

/// <summary>
/// What the match HUD adds to tell the player what is going on: the whose-turn banner, the joystick's
/// pulse and the gauge's "Press and hold" while the press is awaited, and the match's figures on both
/// end screens. All of it only shows.
/// </summary>
public static class MatchGuides
{
    private static readonly Color Gold = Color.FromHex("#ffd23f");

    public static MatchGuideParts Build(MatchHudParts hud, MatchLog log)
    {
        var parts = new MatchGuideParts();
        var canvas = hud.Canvas;

        // Under the damage popup, so a hit's figure and the next turn's banner both read.
        var bannerObject = Rect(canvas, "TurnBanner", TopCenter, V(0f, -285f), V(820f, 104f));
        var plate = bannerObject.AddComponent(new UIImage { Color = Shade, CornerRadius = 52f, RaycastTarget = false });
        var text = Label(bannerObject, "TurnBannerText", "", Center, V(0f, 0f), V(800f, 100f), 64f, Paper, bold: true);
        OneLine(text);
        parts.Banner = bannerObject.AddComponent(new TurnBanner { plate = plate, label = text });
        bannerObject.SetActive(false);

        parts.Announcer = canvas.AddComponent(new TurnAnnouncer
        {
            banner = parts.Banner,
            joystick = hud.Joystick,
            opponentName = hud.OpponentName,
            winScreen = hud.WinScreen,
            loseScreen = hud.LoseScreen,
        });

        // A ring round the joystick's rim that grows and fades while the press is awaited.
        var ring = Rect(hud.Joystick, "PressPulse", Center, V(0f, 0f), V(320f, 320f));
        var ringImage = ring.AddComponent(new UIImage { Color = new Color(1f, 0.82f, 0.25f, 0.9f), FillMethod = ImageFillMethod.Radial360, FillAmount = 1f, RingThickness = 10f, RaycastTarget = false });
        ring.SetActive(false);
        // Over the gauge, clear of its needle.
        var caption = Panel(canvas, "PressAndHold", BottomLeft, V(290f, 418f), V(360f, 66f), Shade, 33f);
        caption.RaycastTarget = false;
        Label(caption.SceneObject, "PressAndHoldText", PressPrompt.Caption, Center, V(0f, 0f), V(350f, 66f), 40f, Gold, bold: true);
        caption.SceneObject.SetActive(false);
        parts.Prompt = canvas.AddComponent(new PressPrompt
        {
            joystick = hud.JoystickControl,
            ring = ring.GetComponent<UIRect>(),
            ringImage = ringImage,
            caption = caption.SceneObject,
        });

        parts.WinSummary = Summary(hud.WinScreen, "WinScreenPanel", log);
        parts.LoseSummary = Summary(hud.LoseScreen, "LoseScreenPanel", log);
        parts.Coach = BuildCoach(hud);
        // Last on the canvas: a goal reached at the finish shows over the end screen.
        // Under the level and coins box, over the sky and above the turn banner.
        parts.Toasts = LobbyGoals.Toasts(Fill(canvas, "Toasts"), TopCenter, V(0f, -150f));
        parts.Keeper = new SceneObject("GoalKeeper", canvas.Transform).AddComponent(new GoalKeeper
        {
            coinManager = hud.CoinManager,
            toasts = parts.Toasts,
            fighters = SkinCatalog.PlayerSkins.Value,
            opponents = SkinCatalog.OpponentSkins.Value,
        });
        return parts;
    }

    /// <summary>
    /// The coach's hints, in the order of <see cref="MatchCoach.Step"/>. None covers the joystick
    /// (bottom right) or the gauge (bottom left): the press hint sits left of the joystick, the
    /// release hint right of the gauge, the others under the crosshair or at the bottom, clear of the opponent's face.
    /// </summary>
    private static MatchCoach BuildCoach(MatchHudParts hud)
    {
        var canvas = hud.Canvas;
        var score = "Eyes " + DestroySpit.DefaultEyeScore + " · Mouth " + DestroySpit.DefaultMouthScore + " · Ears " + DestroySpit.DefaultEarScore
            + " · Right ear " + DestroySpit.DefaultEarRightScore + ", plus your power";
        SceneObject Hint(string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
        {
            var plate = Panel(canvas, "Coach" + name, anchor, position, size, Paper, 30f);
            plate.RaycastTarget = false;
            Label(plate.SceneObject, "Coach" + name + "Text", text, Center, V(0f, 0f), V(size.X - 40f, size.Y - 16f), 40f, Ink, bold: true);
            plate.SceneObject.SetActive(false);
            return plate.SceneObject;
        }
        var hints = new[]
        {
            Hint("Hold", "Press and hold the joystick to aim", BottomRight, V(-440f, 200f), V(560f, 140f)),
            Hint("Steer", "Steer the face onto the crosshair", Center, V(40f, -300f), V(640f, 140f)),
            Hint("Release", "Let go when the needle is in the green", BottomLeft, V(680f, 230f), V(600f, 140f)),
            Hint("Regions", score, Center, V(40f, -300f), V(640f, 140f)),
            Hint("Opponent", "Your opponent spits back now.", BottomCenter, V(100f, 50f), V(820f, 130f)),
        };
        // Worded as the "Hold to aim" setting has the press: held and let go, or pressed twice.
        Worded(hints[0], "Press and hold the joystick to aim", "Press the joystick to aim");
        Worded(hints[2], "Let go when the needle is in the green", "Press again when the needle is in the green");
        return canvas.AddComponent(new MatchCoach
        {
            joystick = hud.JoystickControl,
            hints = hints,
            opponentHint = hints[4].GetComponentInChildren<TextLabel>(includeInactive: true),
            opponentName = hud.OpponentName,
        });
    }

    private static void Worded(SceneObject hint, string hold, string press)
    {
        var label = hint.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        label.SceneObject.AddComponent(new HoldWording { label = label, holdText = hold, pressText = press });
    }

    /// <summary>
    /// Two cards either side of an end screen's panel, rising in with it: the match's figures on the
    /// left, the hits per region on the right. Beside the panel, not over it, so the knockout above
    /// stays in sight; the canvas keeps its full width in every window shape, so they never meet it.
    /// </summary>
    private static EndSummary Summary(SceneObject screen, string panelName, MatchLog log)
    {
        var panel = screen.Transform.Find(panelName)!.SceneObject;
        var size = V(340f, 420f);
        var left = Card(panel, "SummaryFigures", "This match", V(-size.X - 20f, 0f), size);
        var right = Card(panel, "SummaryHits", "Hits", V(1160f + 20f, 0f), size);
        TextLabel Row(SceneObject card, string name, string caption, int row, int rows)
        {
            var step = (size.Y - 90f) / rows;
            var y = -80f - row * step;
            OneLine(Label(card, name + "Caption", caption, TopLeft, V(22f, y), V(196f, step), 36f, Paper, TextAlignment.MiddleLeft));
            return OneLine(Label(card, name, "0", TopRight, V(-22f, y), V(96f, step), 48f, Gold, TextAlignment.MiddleRight, bold: true));
        }
        var names = MatchStats.RegionNames;
        var regions = new TextLabel[names.Length];
        for (var i = 0; i < names.Length; i++)
            regions[i] = Row(right, "SummaryRegion" + i, names[i], i, names.Length);
        return panel.AddComponent(new EndSummary
        {
            log = log,
            spits = Row(left, "SummarySpits", "Spits", 0, 4),
            bestHit = Row(left, "SummaryBestHit", "Best hit", 1, 4),
            dealt = Row(left, "SummaryDealt", "Damage dealt", 2, 4),
            taken = Row(left, "SummaryTaken", "Damage taken", 3, 4),
            regions = regions,
        });
    }

    private static SceneObject Card(SceneObject panel, string name, string title, Vector2 position, Vector2 size)
    {
        // Opaque: the POWER figure stands behind the left one.
        var card = Panel(panel, name, BottomLeft, position, size, new Color(0.12f, 0.14f, 0.2f, 1f), 32f);
        card.RaycastTarget = false;
        Label(card.SceneObject, name + "Title", title, TopCenter, V(0f, -18f), V(size.X - 40f, 56f), 42f, Gold, bold: true);
        return card.SceneObject;
    }
}
