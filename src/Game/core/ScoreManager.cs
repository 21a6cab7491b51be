using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Health of both fighters, held by the HUD's two health bars, and the match result. The result is
/// raised once per bar at 0 on every call while it stays there, the player's bar first.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>Takes true when the player won, false when the player lost.</summary>
    public delegate void GameResultDelegate(bool win);

    public static ScoreManager? instance;

    /// <summary>Raised inside <see cref="DecreaseHealth"/>, on the main thread, before the state becomes Ingame_MatchOver.</summary>
    public static event GameResultDelegate? gameResultEvent;

    /// <summary>
    /// Raised inside <see cref="DecreaseHealth"/> once the struck side's bar has moved, with that
    /// side and the damage (before the bar's floor at 0 cuts it), before the result is checked.
    /// </summary>
    public static event Action<PlayerType, int>? HealthDecreased;

    public int earnCoinScore;
    public Slider? playerHealth;
    public Slider? opponentHealth;
    public TextLabel? playerHealthText;
    public TextLabel? opponentHealthText;
    public SceneObject? scoreDecreaseText;
    public SceneObject? spitGO;

    /// <summary>Side 2's driver: a person's spit is scored with the power its gauge gave, the computer's with a draw.</summary>
    public SideDriver? side2;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var start = GlobalValues.current?.StartHealth ?? 100;
        if (playerHealth is not null) playerHealth.Value = start;
        if (opponentHealth is not null) opponentHealth.Value = start;
        var text = LabelNumber.Of(start);
        if (playerHealthText is not null) playerHealthText.Text = text;
        if (opponentHealthText is not null) opponentHealthText.Text = text;
        scoreDecreaseText?.SetActive(false);
    }

    /// <summary>Lowers the struck side's bar by the region's score plus its share, shows the popup and checks both bars.</summary>
    public void DecreaseHealth(int _healthToDecrease, PlayerType playerType)
    {
        Slider? bar = null;
        TextLabel? label = null;
        var damage = 0;
        if (playerType == PlayerType.OpponentAI)
        {
            DebugLog.Log("POWER VALUE FROM PLAYER " + GlobalValues.Power);
            damage = _healthToDecrease + GlobalValues.Power;
            bar = opponentHealth;
            label = opponentHealthText;
        }
        else if (playerType == PlayerType.Player)
        {
            damage = _healthToDecrease + (side2?.SpitPower ?? Rand.Range(17, 35));
            bar = playerHealth;
            label = playerHealthText;
        }

        if (playerType == PlayerType.OpponentAI || playerType == PlayerType.Player)
        {
            if (bar is not null)
            {
                bar.Value -= damage;
                if (label is not null)
                    label.Text = LabelNumber.Of(bar.Value);
            }
            if (scoreDecreaseText is not null)
            {
                var popup = scoreDecreaseText.GetComponentInChildren<TextLabel>(includeInactive: true);
                if (popup is not null)
                    popup.Text = LabelNumber.Of(-damage);
                scoreDecreaseText.SetActive(true);
            }
            Invoke(nameof(DisableScorePopup), 2f);
            HealthDecreased?.Invoke(playerType, damage);
        }

        if (playerHealth is not null && playerHealth.Value <= 0f)
        {
            gameResultEvent?.Invoke(false);
            SetMatchOver();
        }
        if (opponentHealth is not null && opponentHealth.Value <= 0f)
        {
            gameResultEvent?.Invoke(true);
            SetMatchOver();
        }
    }

    private static void SetMatchOver()
    {
        var manager = GameManager.GetInstance();
        if (manager is not null)
            manager.IngameState = IngameState.Ingame_MatchOver;
    }

    private void DisableScorePopup() => scoreDecreaseText?.SetActive(false);

    internal static void ResetStatics()
    {
        instance = null;
        gameResultEvent = null;
        HealthDecreased = null;
    }
}
