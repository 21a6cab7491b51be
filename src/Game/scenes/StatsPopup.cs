/*
 * Lays out the statistics popup and hands the widgets that change to a StatsPanel, which is the
 * only state the builders share. Build creates that StatsPanel first, then gives LobbyPopups.Build
 * a callback in which BuildFigures, BuildBars and BuildLine create the widgets and store them in
 * its fields. The texts and sizes set here are starting values; no record is read in this class.
 * The StatsPanel joins the popup's object last, once its fields are filled.
 */
using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The lobby's Stats popup, a <see cref="LobbyPopup"/> with a wide panel holding the record's
/// figures on the left, the bar chart of where the spits land and the line chart of damage per
/// match on the right, and Back. Filled by <see cref="StatsPanel"/>.
/// </summary>
public static class StatsPopup
{
    public const string Name = "StatsPopup";

    private static readonly Color PanelColor = new(0.12f, 0.14f, 0.2f, 0.96f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.07f);
    private static readonly Color Gold = LobbyPopups.Gold;
    private static readonly Color Faint = new(1f, 1f, 1f, 0.18f);

    /// <summary>
    /// Indexed by region in BuildBars, in the order of MatchStats.RegionNames. A region without a
    /// colour here would throw an index error while the popup is built, so a new region needs a new
    /// entry.
    /// </summary>
    private static readonly Color[] BarColors =
    {
        Color.FromHex("#4aa8ff"), Color.FromHex("#b06bff"), Color.FromHex("#ff7a3d"), Color.FromHex("#3fbf6f"), Color.FromHex("#8a93a6"),
    };

    /// <summary>
    /// Width of the bar chart's area; the line chart uses 30 less (930), because its area starts
    /// further right to leave room for the scale's figures.
    /// </summary>
    private const float ChartWidth = 960f;
    /// <summary>
    /// Goes both to the chart's area and to StatsPanel.barHeight, so the panel knows the height it
    /// has to draw in.
    /// </summary>
    private const float BarHeight = 200f;
    private const float LineHeight = 200f;
    /// <summary>
    /// Sizes the beads array and is passed to StatsPanel as well; both must use the same number, or
    /// the panel's bead indices would not match the array.
    /// </summary>
    private const int BeadsPerSegment = 7;

    /// <summary>Builds the popup (hidden) on the lobby's popup layer.</summary>
    public static LobbyPopup Build(PopupLayer popups)
    {
        // The panel's 1720 by 1000 fixes the room for the cards: the left one spans 60 to 500
        // across, the right ones 540 to 1660, which leaves a gap of 40 between them.
        var look = new PopupLook(V(1720f, 1000f))
        {
            Position = V(0f, 0f),
            Color = PanelColor,
            TitleName = "StatsTitle",
            TitleTop = -24f,
            TitleWidth = 1200f,
            TitleHeight = 100f,
            TitleSize = 80f,
            BackAnchor = BottomLeft,
            BackPosition = V(60f, 40f),
            BackSize = V(440f, 100f),
        };
        // Made before the popup because the callback below writes the widgets into it.
        var stats = new StatsPanel { barHeight = BarHeight, beadsPerSegment = BeadsPerSegment };
        var popup = LobbyPopups.Build(popups, Name, "Your record", look, panel =>
        {
            BuildFigures(panel, stats);
            BuildBars(panel, stats);
            BuildLine(panel, stats);
            // Beside the title, on two lines: on one it shrank to a few pixels in a small window.
            // The figures below are the player's against the computer.
            stats.twoPlayers = OneLine(Label(panel, "TwoPlayerMatches", "", TopRight, V(-60f, -30f), V(500f, 52f), 38f, Paper,
                TextAlignment.MiddleRight));
            // WithAlpha lifts Faint from its 0.18, which suits thin lines but is too pale for
            // text. The box starts at 84 down, just below the count above it, which ends at 30 +
            // 52 = 82.
            Label(panel, "TwoPlayerMatchesNote", "(not counted here)", TopRight, V(-60f, -84f), V(500f, 44f), 32f, Faint.WithAlpha(0.9f),
                TextAlignment.MiddleRight);
        });
        // Sits on the popup's own object, not on the inner panel, and is added only now that the
        // callback has set its widgets.
        popup.SceneObject.AddComponent(stats);
        return popup;
    }

    /// <summary>Six figures, one per row, on a card down the left side, and under them the wins and losses at each difficulty.</summary>
    private static void BuildFigures(SceneObject panel, StatsPanel stats)
    {
        // Starts 150 down and is 690 high, so it ends at 840; the Back button's top edge is at
        // 1000 - 40 - 100 = 860, which leaves 20 between them.
        var card = Panel(panel, "Figures", TopLeft, V(60f, -150f), V(440f, 690f), Card, 28f).SceneObject;
        // Adds a caption on the left and a value on the right at the same height, and returns only
        // the value, since the caption never changes here. OneLine shrinks a long figure instead
        // of wrapping it into the next row.
        TextLabel Row(string name, string caption, int row, Color color)
        {
            // Rows are 82 apart: row 0 starts at -20 and row 5 at -430, just above the difficulty
            // title at -506. A seventh row would run into that title.
            var top = -20f - row * 82f;
            Label(card, name + "Caption", caption, TopLeft, V(28f, top), V(260f, 80f), 38f, Paper, TextAlignment.MiddleLeft);
            return OneLine(Label(card, name + "Value", "0", TopRight, V(-28f, top), V(150f, 80f), 52f, color, TextAlignment.MiddleRight, bold: true));
        }
        stats.wins = Row("Wins", "Wins", 0, Good);
        stats.losses = Row("Losses", "Losses", 1, Bad);
        stats.bestStreak = Row("BestStreak", "Best win streak", 2, Gold);
        stats.level = Row("CurrentLevel", "Current level", 3, Paper);
        stats.bestSpit = Row("BestSpit", "Best single spit", 4, Accent);
        stats.matches = Row("Matches", "Matches", 5, Paper);

        Label(card, "ByDifficultyTitle", "Won – lost by difficulty", TopLeft, V(28f, -506f), V(390f, 40f), 30f, Faint.WithAlpha(0.9f), TextAlignment.MiddleLeft);
        // Indexed like DifficultyChoice.Names, so entry i must receive the result of difficulty i.
        stats.byDifficulty = new TextLabel[DifficultyChoice.Names.Length];
        for (var i = 0; i < stats.byDifficulty.Length; i++)
        {
            var name = DifficultyChoice.Names[i];
            // The third row starts at -548 - 2 * 46 = -640 and ends at -684, just inside the 690
            // high card. A fourth difficulty would need a taller card or tighter rows.
            var top = -548f - i * 46f;
            Label(card, name + "ResultsCaption", name, TopLeft, V(28f, top), V(200f, 44f), 34f, Paper, TextAlignment.MiddleLeft);
            stats.byDifficulty[i] = OneLine(Label(card, name + "ResultsValue", "0 – 0", TopRight, V(-28f, top), V(200f, 44f), 36f, Paper,
                TextAlignment.MiddleRight, bold: true));
        }
    }

    /// <summary>Five columns on a baseline: the share of spits on each face region, and the misses.</summary>
    private static void BuildBars(SceneObject panel, StatsPanel stats)
    {
        var card = Panel(panel, "AccuracyChart", TopRight, V(-60f, -150f), V(1120f, 390f), Card, 28f).SceneObject;
        Label(card, "AccuracyTitle", "Hit accuracy by face region", TopLeft, V(32f, -14f), V(800f, 60f), 40f, Paper, TextAlignment.MiddleLeft, bold: true);
        var area = Rect(card, "AccuracyArea", BottomLeft, V(80f, 64f), V(ChartWidth, BarHeight));
        Baseline(area, "AccuracyBase");
        var names = MatchStats.RegionNames;
        // bars and barValues run parallel to RegionNames: index i is the same region in all three.
        stats.bars = new UIRect[names.Length];
        stats.barValues = new TextLabel[names.Length];
        // Equal shares of the width: with five regions a slot is 960 / 5 = 192, just wider than
        // the 190 caption box, so more regions would make the captions overlap.
        var slot = ChartWidth / names.Length;
        for (var i = 0; i < names.Length; i++)
        {
            // The middle of slot i: 96, 288, 480, 672 and 864 for five regions.
            var x = slot * (i + 0.5f);
            var bar = Rect(area, "Bar" + i, BottomLeft, V(x, 0f), V(110f, 4f));
            var rect = bar.GetComponent<UIRect>()!;
            // A pivot at the bottom centre keeps the column centred on x and its foot on the
            // baseline, so a change of height grows it upwards only.
            rect.Pivot = new Vector2(0.5f, 0f);
            bar.AddComponent(new UIImage { Color = BarColors[i], CornerRadius = 10f, RaycastTarget = false });
            stats.bars[i] = rect;
            var value = OneLine(Label(area, "BarValue" + i, "–", BottomLeft, V(x, 10f), V(170f, 44f), 36f, Paper, bold: true));
            // The same pivot as the bar's, so that number, bar and caption stay centred on one x.
            value.SceneObject.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
            stats.barValues[i] = value;
            var caption = Label(area, "BarName" + i, names[i], BottomLeft, V(x, -54f), V(190f, 44f), 34f, Paper);
            caption.SceneObject.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
        }
    }

    /// <summary>Damage dealt per match: a dot per match of the last twenty, joined by smaller dots, on a scale.</summary>
    private static void BuildLine(SceneObject panel, StatsPanel stats)
    {
        var card = Panel(panel, "DamageChart", TopRight, V(-60f, -560f), V(1120f, 400f), Card, 28f).SceneObject;
        Label(card, "DamageTitle", "Damage dealt, last " + MatchStats.ChartMatches + " matches", TopLeft, V(32f, -14f), V(900f, 60f), 40f, Paper,
            TextAlignment.MiddleLeft, bold: true);
        // Its width and height are the plotting space; StatsPanel gets the rectangle as lineArea
        // to place the dots in.
        var area = Rect(card, "DamageArea", BottomLeft, V(110f, 70f), V(ChartWidth - 30f, LineHeight));
        stats.lineArea = area.GetComponent<UIRect>();
        Baseline(area, "DamageBase");
        // A faint line at the top of the scale, and the scale's two ends.
        var top = Rect(area, "DamageTopLine", TopLeft, V(0f, 0f), V(ChartWidth - 30f, 2f));
        top.AddComponent(new UIImage { Color = Faint, RaycastTarget = false });
        // The text 100 is only a starting value, kept as lineTop so it can change with the scale.
        // Its box is 40 high and raised by 20, which centres it on the top line; the zero below is
        // lowered by 20 for the same reason.
        stats.lineTop = OneLine(Label(area, "DamageTop", "100", TopLeft, V(-100f, 20f), V(90f, 40f), 30f, Paper, TextAlignment.MiddleRight));
        Label(area, "DamageZero", "0", BottomLeft, V(-100f, -20f), V(90f, 40f), 30f, Paper, TextAlignment.MiddleRight);
        Label(area, "DamageOldest", "older", BottomLeft, V(0f, -56f), V(200f, 40f), 30f, Faint.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        Label(area, "DamageLatest", "latest", BottomRight, V(0f, -56f), V(200f, 40f), 30f, Faint.WithAlpha(0.7f), TextAlignment.MiddleRight);

        var count = MatchStats.ChartMatches;
        // Beads fill the gaps between neighbouring points, and n points have n - 1 gaps: 20
        // matches give 19 * 7 = 133 beads. Gap g therefore owns the indices from g * 7 to g * 7 +
        // 6.
        stats.beads = new UIRect[(count - 1) * BeadsPerSegment];
        for (var i = 0; i < stats.beads.Length; i++)
            stats.beads[i] = Dot(area, "Bead" + i, 7f, Gold.WithAlpha(0.75f));
        stats.points = new UIRect[count];
        for (var i = 0; i < count; i++)
            stats.points[i] = Dot(area, "Point" + i, 20f, Gold);
        stats.emptyNote = Label(area, "DamageEmpty", "No matches yet: play one and it shows here.", Center, V(0f, 0f), V(900f, 60f), 38f, Paper);
    }

    private static void Baseline(SceneObject area, string name)
    {
        var line = Rect(area, name, BottomLeft, V(0f, -3f), V(area.GetComponent<UIRect>()!.SizeDelta.X, 3f));
        line.AddComponent(new UIImage { Color = Faint, RaycastTarget = false });
    }

    /// <summary>
    /// Makes a round image, its corner radius being half its size, and leaves it inactive at the
    /// area's corner until it is positioned and switched on. The centred pivot makes its position
    /// the middle of the dot, so large points and small beads line up on the same path.
    /// </summary>
    private static UIRect Dot(SceneObject area, string name, float size, Color color)
    {
        var o = Rect(area, name, BottomLeft, V(0f, 0f), V(size, size));
        var rect = o.GetComponent<UIRect>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        o.AddComponent(new UIImage { Color = color, CornerRadius = size * 0.5f, RaycastTarget = false });
        o.SetActive(false);
        return rect;
    }
}
