using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Puts up the turn banner as each turn begins: the player's when the joystick comes up for the
/// press, the opponent's when the match hands it the turn. Nothing shows over an end screen. Reads the
/// match and never writes it, so a seeded run plays as it does without it.
/// </summary>
public sealed class TurnAnnouncer : Component
{
    public TurnBanner? banner;

    /// <summary>The joystick the player presses; its coming up starts the player's turn.</summary>
    public SceneObject? joystick;

    /// <summary>The HUD's opponent name label, as the match start filled it.</summary>
    public TextLabel? opponentName;

    public SceneObject? winScreen;
    public SceneObject? loseScreen;

    /// <summary>What the banner says at the player's turn.</summary>
    public string playerTurnText = "Your turn";

    /// <summary>Put after the opponent's name for the opponent's turn.</summary>
    public string opponentTurnSuffix = "'s turn";

    /// <summary>
    /// Two players: what the banner says as each side's joystick comes up ("Player 2's turn"); null
    /// against the computer. Then the state's change to side 2's turn shows nothing of its own.
    /// </summary>
    public string? side1TurnText, side2TurnText;

    private readonly Action<IngameState> onStateChanged;
    private readonly ScoreManager.GameResultDelegate onResult;
    private bool joystickWasUp;

    public TurnAnnouncer()
    {
        onStateChanged = StateChanged;
        onResult = _ => banner?.Hide();
    }

    protected override void OnEnable()
    {
        GameManager.GameStateChanged += onStateChanged;
        ScoreManager.gameResultEvent += onResult;
    }

    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= onStateChanged;
        ScoreManager.gameResultEvent -= onResult;
    }

    protected override void Update()
    {
        var up = joystick is not null && joystick.ActiveInHierarchy;
        if (up && !joystickWasUp && !MatchOver())
            banner?.Show(TurnText());
        joystickWasUp = up;
    }

    private string TurnText()
    {
        if (side1TurnText is null || side2TurnText is null)
            return playerTurnText;
        return GameManager.GetInstance() is { IngameState: IngameState.WaitingForAI } ? side2TurnText : side1TurnText;
    }

    private void StateChanged(IngameState state)
    {
        if (side2TurnText is not null)
            return;
        if (state != IngameState.WaitingForAI || MatchOver())
            return;
        var name = opponentName is { Text.Length: > 0 } ? opponentName.Text : "Opponent";
        banner?.Show(name + opponentTurnSuffix);
    }

    private bool MatchOver() => (winScreen is not null && winScreen.ActiveSelf) || (loseScreen is not null && loseScreen.ActiveSelf);
}
