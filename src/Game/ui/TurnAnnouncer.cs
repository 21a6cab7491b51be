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
            banner?.Show(playerTurnText);
        joystickWasUp = up;
    }

    private void StateChanged(IngameState state)
    {
        if (state != IngameState.WaitingForAI || MatchOver())
            return;
        var name = opponentName is { Text.Length: > 0 } ? opponentName.Text : "Opponent";
        banner?.Show(name + opponentTurnSuffix);
    }

    private bool MatchOver() => (winScreen is not null && winScreen.ActiveSelf) || (loseScreen is not null && loseScreen.ActiveSelf);
}
