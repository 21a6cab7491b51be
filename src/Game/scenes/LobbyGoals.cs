using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>What <see cref="LobbyGoals.Build"/> adds to the lobby.</summary>
public sealed class LobbyGoalParts
{
    public LobbyPopup Goals = null!, Daily = null!;
    public AchievementsPanel Panel = null!;
    public DailyRewardOffer Offer = null!;
    public GoalKeeper Keeper = null!;
    public ToastShelf Toasts = null!;
    public Button GoalsButton = null!, Collect = null!;
}

/// <summary>
/// The lobby's goals: the Goals button and popup (every achievement with its progress), the daily
/// reward's popup, the toasts, and the keeper that earns what the store shows done.
/// </summary>
public static class LobbyGoals
{
    /// <summary>Over the popups' canvas: a toast shows whatever is open.</summary>
    public const int ToastCanvasOrder = LobbyPopups.CanvasOrder + 10;

    private static readonly Color Gold = LobbyPopups.Gold;

    /// <summary>Wide enough for "Goal reached: Sandbag smasher" at full size; longer lines shrink.</summary>
    public const float ToastWidth = 760f;

    public static LobbyGoalParts Build(SceneObject lobby, PopupLayer popups, CoinManager coins, Action coinsChanged)
    {
        var parts = new LobbyGoalParts();
        var fighters = SkinCatalog.PlayerSkins.Value;
        var opponents = SkinCatalog.OpponentSkins.Value;
        // Over the fighter's legs, below the stage's arrows and above Select: clear of the title, the
        // cards and every button; while a popup is open it waits.
        parts.Toasts = Toasts(Canvas("Lobby Toasts", ToastCanvasOrder), Center, V(HomeScene.StageX, -125f));
        parts.Toasts.popups = popups;

        parts.Goals = BuildGoals(popups, fighters, opponents, out parts.Panel);
        parts.GoalsButton = Button(lobby, "GoalsButton", "Goals", TopRight, V(-50f, -655f), V(300f, 84f), parts.Goals.Open, Color.FromHex("#b06bff"), fontSize: 40f);

        Button collect = null!;
        TextLabel amount = null!, streak = null!;
        parts.Daily = LobbyPopups.Build(popups, "DailyPopup", "Daily reward", new PopupLook(V(900f, 620f)), panel =>
        {
            // The line under the coins clear of Collect and of its focus ring, which ran through it.
            amount = Label(panel, "DailyAmount", "", TopCenter, V(0f, -145f), V(800f, 100f), 96f, Gold, bold: true);
            streak = Label(panel, "DailyStreak", "", TopCenter, V(0f, -252f), V(800f, 60f), 44f, Paper);
            collect = Button(panel, "DailyCollect", "Collect", BottomCenter, V(0f, 185f), V(420f, 110f), null, Good, 52f);
        });
        parts.Collect = collect;
        // On the lobby's canvas, not on the popup: a hidden popup's components do not start.
        parts.Offer = new SceneObject("DailyRewardOffer", lobby.Transform.Parent!).AddComponent(new DailyRewardOffer
        {
            popup = parts.Daily,
            amount = amount,
            streak = streak,
            coinManager = coins,
            toasts = parts.Toasts,
        });
        collect.OnClick.AddListener(parts.Offer.Collect);
        parts.Offer.paid.AddListener(coinsChanged);

        parts.Keeper = new SceneObject("GoalKeeper", lobby.Transform.Parent!).AddComponent(new GoalKeeper
        {
            coinManager = coins,
            toasts = parts.Toasts,
            fighters = fighters,
            opponents = opponents,
            checkAtStart = true,
        });
        parts.Keeper.earned.AddListener(coinsChanged);
        return parts;
    }

    /// <summary>The toast card on <paramref name="canvas"/>, at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static ToastShelf Toasts(SceneObject canvas, Vector2 anchor, Vector2 position)
    {
        var card = Panel(canvas, "Toast", anchor, position, V(ToastWidth, 130f), new Color(0.1f, 0.12f, 0.18f, 0.96f), 34f);
        card.RaycastTarget = false;
        var heading = OneLine(Label(card.SceneObject, "ToastHeading", "", TopCenter, V(0f, -8f), V(ToastWidth - 50f, 48f), 36f, Gold, bold: true));
        var text = OneLine(Label(card.SceneObject, "ToastText", "", TopCenter, V(0f, -56f), V(ToastWidth - 50f, 64f), 46f, Paper, bold: true));
        return canvas.AddComponent(new ToastShelf { card = card.SceneObject.GetComponent<UIRect>(), heading = heading, text = text });
    }

    /// <summary>The goals popup: two columns of six rows, each with the goal, what it asks, its progress and coins.</summary>
    private static LobbyPopup BuildGoals(PopupLayer popups, CharacterSkin[] fighters, OpponentSkin[] opponents, out AchievementsPanel panel)
    {
        var goals = Achievements.All;
        var progress = new TextLabel[goals.Count];
        var bars = new Slider[goals.Count];
        var plates = new UIImage[goals.Count];
        TextLabel summary = null!;
        // Back below the last rows (they end 878 down): at the default height it ran over their bars.
        var look = new PopupLook(V(1720f, 1000f)) { Position = V(0f, 0f), TitleTop = -24f, TitleHeight = 100f, TitleSize = 76f, BackPosition = V(0f, 14f) };
        var shell = LobbyPopups.Build(popups, "GoalsPopup", "Goals", look, body =>
        {
            summary = Label(body, "GoalsSummary", "", TopCenter, V(0f, -118f), V(1200f, 50f), 38f, Paper);
            const float rowWidth = 800f, rowHeight = 100f, gap = 8f;
            for (var i = 0; i < goals.Count; i++)
            {
                var column = i / 6;
                var row = i % 6;
                var x = column == 0 ? -rowWidth * 0.5f - 20f : rowWidth * 0.5f + 20f;
                var y = -180f - row * (rowHeight + gap);
                var plate = plates[i] = Panel(body, "Goal" + i, TopCenter, V(x, y), V(rowWidth, rowHeight), AchievementsPanel.OpenPlate, 22f);
                plate.RaycastTarget = false;
                var o = plate.SceneObject;
                Label(o, "Goal" + i + "Title", goals[i].Title, TopLeft, V(24f, -6f), V(500f, 48f), 40f, Paper, TextAlignment.MiddleLeft, bold: true);
                OneLine(Label(o, "Goal" + i + "Text", goals[i].Description, TopLeft, V(24f, -52f), V(560f, 40f), 32f, new Color(0.82f, 0.85f, 0.9f), TextAlignment.MiddleLeft));
                progress[i] = OneLine(Label(o, "Goal" + i + "Progress", "", TopRight, V(-24f, -6f), V(200f, 48f), 40f, Gold, TextAlignment.MiddleRight, bold: true));
                Label(o, "Goal" + i + "Coins", "+" + goals[i].Coins + " coins", TopRight, V(-24f, -52f), V(200f, 40f), 32f, Paper, TextAlignment.MiddleRight);
                bars[i] = Bar(o, "Goal" + i + "Bar", BottomLeft, V(0f, 0f), V(rowWidth, 8f), Gold, 1f);
            }
        });
        panel = shell.SceneObject.AddComponent(new AchievementsPanel
        {
            progress = progress,
            bars = bars,
            plates = plates,
            summary = summary,
            fighters = fighters,
            opponents = opponents,
        });
        return shell;
    }

    /// <summary>
    /// The settings' "Show hints again": the next match coaches as a first one does. Says so on the
    /// button once pressed.
    /// </summary>
    public static Button HintsButton(SceneObject settingsPanel, Vector2 position)
    {
        var button = Button(settingsPanel, "ShowHintsAgain", "Show hints again", TopCenter, position, V(560f, 84f), null, Sky, 40f);
        var caption = button.Transform.Find("ShowHintsAgainText")!.SceneObject.GetComponent<TextLabel>()!;
        button.OnClick.AddListener(() =>
        {
            MatchCoach.ShowAgain();
            caption.Text = "Hints on for the next match";
        });
        return button;
    }
}
