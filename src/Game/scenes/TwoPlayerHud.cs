using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>
/// What the match HUD is in a two-player match: the players' names on the bars, no level and coins,
/// a banner naming whose turn it is, and an end screen naming the winner with Rematch, Swap sides and
/// Home. No claim, continue, coach or goal: nothing is earned in it.
/// </summary>
public static class TwoPlayerHud
{
    public const string ScreenName = "TwoPlayerScreen";

    public static void Build(MatchHudParts hud, MatchGuideParts guides, MatchSetup setup)
    {
        hud.Canvas.Transform.Find("Info")?.SceneObject.SetActive(false);
        // A typed name may be 16 wide letters: one line on its plate, smaller if need be, never two over the bar.
        OneLine(hud.PlayerName);
        OneLine(hud.OpponentName);

        var screen = hud.TwoPlayerScreen = MatchHud.EndScreen(hud.Canvas, ScreenName, "Player 1 wins!", Color.FromHex("#ffd23f"), out var panel);
        var title = panel.Transform.Find(ScreenName + "Title")!.SceneObject.GetComponent<TextLabel>()!;
        OneLine(title);
        var m = hud.Manager;
        Label(panel, "TwoPlayerLine", "Play again, or swap stands", Center, V(0f, 15f), V(1000f, 70f), 48f, Paper);
        m.rematchButton = Button(panel, "Rematch", "Rematch", Center, V(-370f, -100f), V(340f, 120f), m.ResetGame, Good, 50f);
        Button(panel, "SwapSides", "Swap sides", Center, V(0f, -100f), V(340f, 120f), m.SwapSides, Accent, 50f);
        Button(panel, "TwoPlayerHome", "Home", Center, V(370f, -100f), V(340f, 120f), m.BackHomeButtonClicked, Muted, 50f);
        screen.AddComponent(new ScreenSound { win = true });

        hud.Canvas.AddComponent<PadTurns>();
        m.twoPlayerScreen = screen;
        m.twoPlayerTitle = title;
        m.side1Name = setup.NameOf(1);
        m.side2Name = setup.NameOf(2);
        m.evenHealth = GlobalValues.FirstHealth;

        guides.Announcer.side1TurnText = setup.NameOf(1) + guides.Announcer.opponentTurnSuffix;
        guides.Announcer.side2TurnText = setup.NameOf(2) + guides.Announcer.opponentTurnSuffix;
        // Goals pay coins, and the coach teaches one player against the computer.
        guides.Keeper.Enabled = false;
        guides.Coach.Enabled = false;
    }
}
