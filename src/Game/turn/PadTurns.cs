using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Two players with a gamepad each: the first pad holds the joystick in side 1's turns, the second in
/// side 2's (with one pad, it serves both). The mouse and the keyboard serve whoever's turn it is.
/// Once the match is over either pad walks the end screen (the winner may be player 2), and while it
/// is paused either pad walks the pause menu (either pad's start button paused it).
/// </summary>
public sealed class PadTurns : Component
{
    private readonly Action<IngameState> onStateChanged;

    public PadTurns() => onStateChanged = StateChanged;

    protected override void OnEnable()
    {
        GameManager.GameStateChanged += onStateChanged;
        Runtime.Require.Input.StickPad = 1;
    }

    // Out of the match, the first pad holds everything again.
    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= onStateChanged;
        Runtime.Require.Input.StickPad = 0;
        Runtime.Require.Input.AnyPadWalksMenus = false;
    }

    // Only the menus: the stick stays with the turn's pad, so a hold paused mid-aim is still that player's.
    protected override void Update() => Runtime.Require.Input.AnyPadWalksMenus = GameTime.TimeScale == 0f;

    private static bool Decided() =>
        ScoreManager.instance is { } score
        && (score.playerHealth?.Value <= 0f || score.opponentHealth?.Value <= 0f);

    // In the change itself, so the turn's first input phase already reads the right pad.
    private void StateChanged(IngameState state)
    {
        // The finishing hit hands the turn on after the match is over: a bar at 0 means no turn is left.
        if (state == IngameState.Ingame_MatchOver || Decided())
            Runtime.Require.Input.StickPad = 0;
        else if (state is IngameState.WaitingForPlayer or IngameState.WaitingForAI)
            Runtime.Require.Input.StickPad = state == IngameState.WaitingForAI ? 2 : 1;
    }
}
