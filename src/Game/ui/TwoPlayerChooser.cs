using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The lobby's two-player popup: each player steps through the fighters owned (the player skins,
/// then the opponents) with the arrows beside the fighter's name, and may type a name; the two sides
/// never stand on the same fighter. Start hands the match setup over and loads the match, with no
/// advert before it.
/// </summary>
public sealed class TwoPlayerChooser : Component
{
    public CharacterSkin[] fighters = Array.Empty<CharacterSkin>();
    public OpponentSkin[] opponents = Array.Empty<OpponentSkin>();

    /// <summary>Per side (0 for player 1): the fighter's name label and the name field.</summary>
    public TextLabel?[] fighterNames = new TextLabel?[2];
    public TextField?[] nameFields = new TextField?[2];

    /// <summary>The four ‹ › arrows; they go dim when the other side's fighter leaves nothing to step to.</summary>
    public Button?[] arrows = new Button?[4];

    private readonly List<Fighter> owned = new();
    private readonly int[] choice = { 0, 1 };

    /// <summary>The fighters the players may stand on, player skins first.</summary>
    public IReadOnlyList<Fighter> Owned => owned;

    /// <summary>The fighter side <paramref name="side"/> (1 or 2) stands on now.</summary>
    public Fighter Chosen(int side) => owned[choice[side - 1]];

    protected override void OnEnable()
    {
        owned.Clear();
        for (var i = 0; i < fighters.Length; i++)
        {
            if (fighters[i].isOwned || Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(i), 0) == 1)
                owned.Add(new Fighter(FighterRoster.PlayerSkins, i));
        }
        for (var i = 0; i < opponents.Length; i++)
        {
            if (opponents[i].isOwned || Prefs.GetInt(PreferenceKeys.OwnedOpponentSkin(i), 0) == 1)
                owned.Add(new Fighter(FighterRoster.Opponents, i));
        }
        // Player 1 on the first owned player skin, player 2 on the first owned opponent.
        choice[0] = 0;
        choice[1] = Math.Max(0, owned.FindIndex(f => f.Roster == FighterRoster.Opponents));
        if (owned.Count > 1 && choice[1] == choice[0])
            choice[1] = 1;
        Show();
    }

    /// <summary>Steps side <paramref name="side"/>'s fighter by <paramref name="step"/>, past the other side's.</summary>
    public void Step(int side, int step)
    {
        if (owned.Count < 2)
            return;
        var i = side - 1;
        var other = choice[1 - i];
        var next = choice[i];
        do
            next = (next + step + owned.Count) % owned.Count;
        while (next == other);
        choice[i] = next;
        Show();
    }

    public MatchSetup Setup() => MatchSetup.TwoPlayers(Chosen(1), Chosen(2), nameFields[0]?.Text, nameFields[1]?.Text);

    /// <summary>Start: the two-player match, straight away.</summary>
    public void StartMatch()
    {
        if (owned.Count == 0 || SceneObject.Runtime.Scenes.HasPendingLoad)
            return;
        MatchSetupService.Of(SceneObject.Runtime).Hand(Setup());
        SceneManager.LoadSceneAsync(1);
    }

    private void Show()
    {
        // Two fighters owned (a new store): each side has the one the other leaves, so stepping does nothing.
        foreach (var arrow in arrows)
        {
            if (arrow is not null)
                arrow.Interactable = owned.Count > 2;
        }
        for (var side = 1; side <= 2; side++)
        {
            if (fighterNames[side - 1] is { } label && owned.Count > 0)
                label.Text = NameOf(Chosen(side));
        }
    }

    private string NameOf(Fighter f) => f.Roster == FighterRoster.PlayerSkins ? fighters[f.Index].characterName : opponents[f.Index].opponentName;
}
