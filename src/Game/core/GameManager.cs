using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The spine of a match: creates both characters before the first frame and holds the match state.
/// Every change of the state after the match start goes through <see cref="IngameState"/>'s setter,
/// which raises <see cref="GameStateChanged"/> synchronously (all handlers have run when it returns).
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? instance;

    public Transform? playerPosition;
    public Transform? opponentPosition;
    public CharacterSkin[] PlayerSkinsSO = Array.Empty<CharacterSkin>();
    public OpponentSkin[] opponentSkinsSO = Array.Empty<OpponentSkin>();
    public TextLabel? characterNameText;
    public TextLabel? opponentNameText;
    private SceneObject? playerSkinInGame;
    private SceneObject? opponentSkinInGame;
    private int currentPlayerIndex;
    private int currentOpponentIndex;

    private static readonly Action<IngameState> Nothing = static _ => { };

    /// <summary>
    /// Raised on the main thread, inside the state setter, with the new state. Never empty: a built-in
    /// handler that does nothing stays subscribed. Handlers must not assume the log line of the
    /// change has been written yet.
    /// </summary>
    public static event Action<IngameState> GameStateChanged = Nothing;

    private IngameState gameState = IngameState.Ingame_MatchOver;

    public static GameManager? GetInstance() => instance.IsAbsent() ? null : instance;

    public IngameState IngameState
    {
        get => gameState;
        set
        {
            if (value == gameState)
                return;
            gameState = value;
            GameStateChanged(value);
            DebugLog.Log(" Game State: " + gameState);
        }
    }

    public SceneObject? PlayerSkin
    {
        get => playerSkinInGame;
        set => playerSkinInGame = value;
    }

    public SceneObject? OpponentSkin
    {
        get => opponentSkinInGame;
        set => opponentSkinInGame = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable() => GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => GameStateChanged -= GameManager_GameStateChanged;

    protected override void Start() => MatchStart();

    private void GameManager_GameStateChanged(IngameState state)
    {
        if (state == IngameState.Ingame_MatchOver)
        {
            GameTime.TimeScale = 0f;
        }
        else if (state == IngameState.Ingame_MatchStart)
        {
            DebugLog.Log("TimeScale Changed");
            GameTime.TimeScale = 1f;
        }
    }

    private void MatchStart()
    {
        currentPlayerIndex = Prefs.GetInt(PreferenceKeys.PlayerSkin, 0);
        currentOpponentIndex = Prefs.GetInt(PreferenceKeys.OpponentSkin, 0);
        // A stored index outside its array (an old or edited save) falls back to skin 0 for this
        // match; the stored value is left as it is.
        var playerIndex = UsableIndex(currentPlayerIndex, PlayerSkinsSO.Length, "PlayerSkin");
        if (characterNameText is not null && PlayerSkinsSO.Length > 0)
            characterNameText.Text = PlayerSkinsSO[playerIndex].characterName;
        SpawnCharacters(playerIndex);
        gameState = IngameState.WaitingForPlayer;
        GameTime.TimeScale = 1f;
        // The physics step too: a match left in slow motion (restart or home from the pause menu)
        // would hand its halved step on to this one.
        GameTime.FixedDeltaTime = GameTime.NormalFixedDeltaTime;
    }

    private void SpawnCharacters(int playerIndex)
    {
        if (PlayerSkinsSO.Length > 0 && PlayerSkinsSO[playerIndex].playerSkin is { } template && playerPosition is not null)
        {
            playerSkinInGame = Instantiate(template, playerPosition);
            playerSkinInGame.Tag = "Player";
        }
        GetCurrentEnemySkin();
    }

    /// <summary>
    /// Creates the opponent: the one chosen in the shop once the player has chosen one, until then
    /// the one the level brings. The name label names the opponent created.
    /// </summary>
    private void GetCurrentEnemySkin()
    {
        var count = opponentSkinsSO.Length;
        if (count == 0)
            return;
        var index = Prefs.GetInt(PreferenceKeys.OpponentChosen, 0) == 1
            ? UsableIndex(currentOpponentIndex, count, "OpponentSkin")
            : OpponentIndex(GlobalValues.StoredLevel(), count);
        if (opponentNameText is not null)
            opponentNameText.Text = opponentSkinsSO[index].opponentName;
        if (opponentPosition is null)
            return;
        if (opponentSkinsSO[index].opponentSkin is { } template)
        {
            opponentSkinInGame = Instantiate(template, opponentPosition);
            opponentSkinInGame.Tag = "Enemy";
        }
    }

    /// <summary>
    /// The opponent skin for a level of 1 or more (as <see cref="GlobalValues.StoredLevel"/> reads
    /// it): (level − 1) modulo count.
    /// </summary>
    internal static int OpponentIndex(int level, int count)
    {
        var index = level - 1;
        while (index + 1 > count)
            index -= count;
        return index;
    }

    /// <summary>A stored skin index, or 0 with one log line when it is outside the <paramref name="length"/> skins.</summary>
    internal static int UsableIndex(int stored, int length, string key)
    {
        if (length == 0)
            return 0;
        if (stored >= 0 && stored < length)
            return stored;
        DebugLog.Log("Stored " + key + " " + stored + " is outside the " + length + " skins; using skin 0");
        return 0;
    }

    internal static void ResetStatics()
    {
        instance = null;
        GameStateChanged = Nothing;
    }
}
