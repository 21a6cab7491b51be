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

    /// <summary>How this match is played, from the scene's building (<see cref="MatchSetupService"/>).</summary>
    public MatchSetup setup = MatchSetup.Default;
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

    /// <summary>The names of the fighters the match start created ("" for none).</summary>
    public string Side1FighterName { get; private set; } = "";
    public string Side2FighterName { get; private set; } = "";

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
        var player = setup.Side1.Fighter is { } chosen
            ? Usable(chosen, "side 1")
            : new Fighter(FighterRoster.PlayerSkins, UsableIndex(currentPlayerIndex, PlayerSkinsSO.Length, "PlayerSkin"));
        Side1FighterName = NameOf(player) ?? "";
        if (characterNameText is not null && NameOf(player) is { } name)
            characterNameText.Text = setup.IsTwoPlayers ? setup.NameOf(1) : name;
        SpawnCharacters(player);
        gameState = IngameState.WaitingForPlayer;
        GameTime.TimeScale = 1f;
        // The physics step too: a match left in slow motion (restart or home from the pause menu)
        // would hand its halved step on to this one.
        GameTime.FixedDeltaTime = GameTime.NormalFixedDeltaTime;
    }

    private void SpawnCharacters(Fighter player)
    {
        if (TemplateOf(player) is { } template && playerPosition is not null)
        {
            playerSkinInGame = Instantiate(template, playerPosition);
            TagSide(playerSkinInGame.Transform, "Player");
        }
        GetCurrentEnemySkin();
    }

    /// <summary>
    /// Creates the opponent: the setup's side 2 fighter when it names one; otherwise the one chosen
    /// in the shop once the player has chosen one, until then the one the level brings. The name
    /// label names the opponent created.
    /// </summary>
    private void GetCurrentEnemySkin()
    {
        Fighter opponent;
        if (setup.Side2.Fighter is { } chosen)
        {
            opponent = Usable(chosen, "side 2");
        }
        else
        {
            var count = opponentSkinsSO.Length;
            if (count == 0)
                return;
            var index = Prefs.GetInt(PreferenceKeys.OpponentChosen, 0) == 1
                ? UsableIndex(currentOpponentIndex, count, "OpponentSkin")
                : OpponentIndex(GlobalValues.StoredLevel(), count);
            opponent = new Fighter(FighterRoster.Opponents, index);
        }
        Side2FighterName = NameOf(opponent) ?? "";
        if (opponentNameText is not null && NameOf(opponent) is { } name)
            opponentNameText.Text = setup.IsTwoPlayers ? setup.NameOf(2) : name;
        if (opponentPosition is null)
            return;
        if (TemplateOf(opponent) is { } template)
        {
            opponentSkinInGame = Instantiate(template, opponentPosition);
            TagSide(opponentSkinInGame.Transform, "Enemy");
        }
    }

    /// <summary>
    /// Tags the character's side on its root and on each part that names a side (its animated model):
    /// a fighter from the other list keeps its list's tag there otherwise, and its spitting animation's
    /// release would go to the other side's stand.
    /// </summary>
    private static void TagSide(Transform root, string tag)
    {
        root.SceneObject.Tag = tag;
        for (var i = 0; i < root.ChildCount; i++)
            TagParts(root.GetChild(i), tag);
    }

    private static void TagParts(Transform part, string tag)
    {
        if (part.SceneObject.Tag is "Player" or "Enemy")
            part.SceneObject.Tag = tag;
        for (var i = 0; i < part.ChildCount; i++)
            TagParts(part.GetChild(i), tag);
    }

    private int RosterLength(FighterRoster roster) => roster == FighterRoster.PlayerSkins ? PlayerSkinsSO.Length : opponentSkinsSO.Length;

    /// <summary><paramref name="fighter"/>, or entry 0 of its list (with one log line) when its index is outside it.</summary>
    private Fighter Usable(Fighter fighter, string side)
    {
        var length = RosterLength(fighter.Roster);
        if (length == 0 || (fighter.Index >= 0 && fighter.Index < length))
            return fighter;
        DebugLog.Log("The setup's " + side + " fighter " + fighter.Index + " is outside the " + length + " " + fighter.Roster + "; using 0");
        return fighter with { Index = 0 };
    }

    /// <summary>The fighter's name, or null when its list is empty.</summary>
    private string? NameOf(Fighter fighter)
    {
        if (fighter.Index >= RosterLength(fighter.Roster))
            return null;
        return fighter.Roster == FighterRoster.PlayerSkins ? PlayerSkinsSO[fighter.Index].characterName : opponentSkinsSO[fighter.Index].opponentName;
    }

    private ObjectTemplate? TemplateOf(Fighter fighter)
    {
        if (fighter.Index >= RosterLength(fighter.Roster))
            return null;
        return fighter.Roster == FighterRoster.PlayerSkins ? PlayerSkinsSO[fighter.Index].playerSkin : opponentSkinsSO[fighter.Index].opponentSkin;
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
