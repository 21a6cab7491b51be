using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The skin shop of the lobby. Before the first frame it builds a live model of every player skin
/// under <see cref="characterSkinSelectionAnchor"/> and of every opponent skin under
/// <see cref="enemySkinSelectionAnchor"/>, shows the selected one of each, and sets the buy and
/// select buttons, prices and names for the skins on show; the lobby shows one anchor or the other
/// with its popups. The player browses with previous and next, the opponent shop shows the skin
/// whose button was pressed. The scene data binds the buttons to the public operations.
/// <para>Ownership is kept in the store as well as on the records (one key per bought skin), so a
/// skin bought in one run stays bought; the authored ownership is the floor. A buy decides on what
/// the store holds inside its commit: it is refused when the store says the skin is owned (another
/// copy of the game bought it) or its balance does not cover the price, and either way the shop then
/// shows what the store holds. Only an owned skin can be selected. Selecting an
/// opponent also stores that the player has chosen one: from then on every match brings it.</para>
/// </summary>
public sealed class SkinManager : Component
{
    public CharacterSkin[] characterSkinsSO = Array.Empty<CharacterSkin>();
    public SceneObject? buyPlayerButton;
    public SceneObject? selectPlayerButton;
    public TextLabel? buyPlayerPrice;
    public int currentPlayerSkinIndex;
    public OpponentSkin[] opponentSkinsSO = Array.Empty<OpponentSkin>();
    public SceneObject? buyOpponentButton;
    public SceneObject? selectOpponentBtton;
    public TextLabel? buyOpponentPrice;
    public int currentOpponentSkinIndex;
    public TextLabel? opponentName;
    public List<SceneObject> characterSkinList = new();
    public List<SceneObject> opponentSkinList = new();

    /// <summary>Parent of the player skin models, shown in the lobby itself.</summary>
    public SceneObject? characterSkinSelectionAnchor;

    /// <summary>Parent of the opponent skin models, shown in the opponent skin popup.</summary>
    public SceneObject? enemySkinSelectionAnchor;

    /// <summary>Name of the player skin on show.</summary>
    public TextLabel? playerName;

    /// <summary>"Selected" or "Owned" for an owned player skin on show, empty for a locked one.</summary>
    public TextLabel? playerStatus;

    /// <summary>The same for the opponent skin on show.</summary>
    public TextLabel? opponentStatus;

    /// <summary>The line beside the player's buy button that says why a press did not buy.</summary>
    public RefusalLine? playerRefusal;

    /// <summary>The same beside the opponent's buy button.</summary>
    public RefusalLine? opponentRefusal;

    public const string OwnedText = "Owned";
    public const string SelectedText = "Selected";

    protected override void Start()
    {
        currentPlayerSkinIndex = GameManager.UsableIndex(GlobalValues.current!.GetSelectedPlayerSkin(), characterSkinsSO.Length, "PlayerSkin");
        currentOpponentSkinIndex = GameManager.UsableIndex(GlobalValues.current.GetSelectedOpponentSkin(), opponentSkinsSO.Length, "OpponentSkin");
        ReadOwnership();
        InstantiatePlayerSkins();
        InstantiateOpponentSkins();
        // The buttons, prices and names follow the skins on show from the first frame, so a buy
        // button is never left pressable for a price the balance does not cover.
        RefreshShop();
        UpdateEnemyName();
    }

    public void prevButtonCharacter()
    {
        if (characterSkinsSO.Length == 0)
            return;
        currentPlayerSkinIndex--;
        if (currentPlayerSkinIndex < 0)
            currentPlayerSkinIndex = characterSkinsSO.Length - 1;
        ShowPlayerSkinInMenu(currentPlayerSkinIndex);
        RefreshPlayerShop();
    }

    public void nextButtonCharacter()
    {
        if (characterSkinsSO.Length == 0)
            return;
        currentPlayerSkinIndex++;
        if (currentPlayerSkinIndex >= characterSkinsSO.Length)
            currentPlayerSkinIndex = 0;
        ShowPlayerSkinInMenu(currentPlayerSkinIndex);
        RefreshPlayerShop();
    }

    /// <summary>
    /// Buys the player skin on show: marks it owned and spends its price in one commit of the store
    /// (a kill at any moment keeps both or neither), then swaps buy for select, keeping the keyboard
    /// focus on the offer. Nothing when the store says it is owned or its balance does not cover the
    /// price; the line beside the button then says how many coins it takes.
    /// </summary>
    public void OnBuyCharacterSkinBtnClck()
    {
        if (!HasSkin(characterSkinsSO, currentPlayerSkinIndex))
            return;
        var index = currentPlayerSkinIndex;
        var record = characterSkinsSO[index];
        var outcome = Buy(PreferenceKeys.OwnedPlayerSkin(index), record.isOwned, record.characterPrice);
        if (outcome == Purchase.Bought)
            record.isOwned = true;
        AfterBuying(outcome, record.characterPrice, buyPlayerButton, selectPlayerButton, playerRefusal);
    }

    /// <summary>A press on the player's buy button while it is off: says how many coins it takes (or turns it on, when the store now holds them).</summary>
    public void ExplainPlayerBuy()
    {
        if (HasSkin(characterSkinsSO, currentPlayerSkinIndex))
            Explain(characterSkinsSO[currentPlayerSkinIndex].characterPrice, playerRefusal);
    }

    /// <summary>Stores the player skin on show as the selected one, when it is owned.</summary>
    public void SelectPlayerSkin()
    {
        if (!HasSkin(characterSkinsSO, currentPlayerSkinIndex) || !characterSkinsSO[currentPlayerSkinIndex].isOwned)
            return;
        Prefs.SetInt(PreferenceKeys.PlayerSkin, currentPlayerSkinIndex);
        RefreshPlayerShop();
    }

    /// <summary>Shows opponent <paramref name="skinID"/> with its buttons, price and name; an index outside the list does nothing.</summary>
    public void ShowOpponentSkinInMenu(int skinID)
    {
        if (!HasSkin(opponentSkinsSO, skinID))
            return;
        for (var i = 0; i < opponentSkinList.Count; i++)
            opponentSkinList[i].SetActive(false);
        if (skinID < opponentSkinList.Count)
            opponentSkinList[skinID].SetActive(true);
        currentOpponentSkinIndex = skinID;
        RefreshOpponentShop();
        UpdateEnemyName();
    }

    /// <summary>Buys the opponent skin on show, as <see cref="OnBuyCharacterSkinBtnClck"/> does for the player.</summary>
    public void OnBuyButtonOpponentClicked()
    {
        if (!HasSkin(opponentSkinsSO, currentOpponentSkinIndex))
            return;
        var index = currentOpponentSkinIndex;
        var record = opponentSkinsSO[index];
        var outcome = Buy(PreferenceKeys.OwnedOpponentSkin(index), record.isOwned, record.opponentPrice);
        if (outcome == Purchase.Bought)
            record.isOwned = true;
        AfterBuying(outcome, record.opponentPrice, buyOpponentButton, selectOpponentBtton, opponentRefusal);
    }

    /// <summary>A press on the opponent's buy button while it is off, as <see cref="ExplainPlayerBuy"/>.</summary>
    public void ExplainOpponentBuy()
    {
        if (HasSkin(opponentSkinsSO, currentOpponentSkinIndex))
            Explain(opponentSkinsSO[currentOpponentSkinIndex].opponentPrice, opponentRefusal);
    }

    /// <summary>Stores the opponent on show as the one every match brings from now on, when it is owned.</summary>
    public void SelectOpponentAISkin()
    {
        if (!HasSkin(opponentSkinsSO, currentOpponentSkinIndex) || !opponentSkinsSO[currentOpponentSkinIndex].isOwned)
            return;
        Prefs.SetInt(PreferenceKeys.OpponentSkin, currentOpponentSkinIndex);
        Prefs.SetInt(PreferenceKeys.OpponentChosen, 1);
        RefreshOpponentShop();
    }

    public void UpdateEnemyName()
    {
        if (opponentName is not null && HasSkin(opponentSkinsSO, currentOpponentSkinIndex))
            opponentName.Text = opponentSkinsSO[currentOpponentSkinIndex].opponentName;
    }

    /// <summary>
    /// Sets both shops' buttons, prices and states for the skins on show, against the balance now:
    /// for the scene data to call after any other change of the balance (an upgrade).
    /// </summary>
    public void RefreshShop()
    {
        RefreshPlayerShop();
        RefreshOpponentShop();
    }

    private enum Purchase { Bought, Owned, TooFewCoins }

    /// <summary>
    /// The one purchase: inside its commit the store decides, not what this lobby read when it
    /// opened. Another copy of the game on the same file may have bought the skin or spent the
    /// coins since; each copy's Buy would otherwise pay for the same skin.
    /// </summary>
    private static Purchase Buy(string ownedKey, bool ownedHere, int price) =>
        Prefs.InTransaction(() =>
        {
            if (ownedHere || Prefs.GetInt(ownedKey, 0) == 1)
                return Purchase.Owned;
            if (Balance() < price)
                return Purchase.TooFewCoins;
            Prefs.SetInt(ownedKey, 1);
            CoinManager.instance!.RemoveCoins(price);
            return Purchase.Bought;
        });

    /// <summary>Bought or refused, the shop and the balance show what the store holds now.</summary>
    private void AfterBuying(Purchase outcome, int price, SceneObject? buy, SceneObject? select, RefusalLine? refusal)
    {
        var ui = SceneObject.Runtime.TryGetSystem<UISystem>();
        var buyButton = buy?.GetComponent<Button>();
        var hadFocus = buyButton is not null && ui?.Focused == buyButton;
        ReadOwnership();
        CoinManager.instance?.ShowUpdatedCoins();
        RefreshShop();
        if (outcome == Purchase.TooFewCoins)
            refusal?.Show(RefusalLine.NeedCoins(price));
        else
            refusal?.Hide();
        // Buy turned into Select in the same place: Enter there goes on with the same offer.
        if (hadFocus && buy is { ActiveSelf: false } && select?.GetComponent<Button>() is { } selectButton)
            ui!.Focus(selectButton);
    }

    private void Explain(int price, RefusalLine? refusal)
    {
        ReadOwnership();
        CoinManager.instance?.ShowUpdatedCoins();
        RefreshShop();
        // The store may hold the coins by now (a win in another copy): the button is on again, nothing to explain.
        if (Balance() < price)
            refusal?.Show(RefusalLine.NeedCoins(price));
    }

    /// <summary>Ownership as the store holds it (the authored ownership is the floor): another copy may have bought a skin since.</summary>
    private void ReadOwnership()
    {
        for (var i = 0; i < characterSkinsSO.Length; i++)
            characterSkinsSO[i].isOwned |= Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(i), 0) == 1;
        for (var i = 0; i < opponentSkinsSO.Length; i++)
            opponentSkinsSO[i].isOwned |= Prefs.GetInt(PreferenceKeys.OwnedOpponentSkin(i), 0) == 1;
    }

    private void ShowPlayerSkinInMenu(int skinID)
    {
        for (var i = 0; i < characterSkinList.Count; i++)
            characterSkinList[i].SetActive(false);
        if (skinID >= 0 && skinID < characterSkinList.Count)
            characterSkinList[skinID].SetActive(true);
    }

    private void InstantiatePlayerSkins()
    {
        foreach (var record in characterSkinsSO)
        {
            var model = record.playerSkin is { } template && characterSkinSelectionAnchor is not null
                ? Instantiate(template, characterSkinSelectionAnchor.Transform)
                : new SceneObject(record.characterName, characterSkinSelectionAnchor?.Transform);
            characterSkinList.Add(model);
            model.SetActive(false);
        }
        DebugLog.Log("CurrentPlayerSkin Called");
        if (currentPlayerSkinIndex < characterSkinList.Count)
            characterSkinList[currentPlayerSkinIndex].SetActive(true);
    }

    private void InstantiateOpponentSkins()
    {
        foreach (var record in opponentSkinsSO)
        {
            var model = record.opponentSkin is { } template && enemySkinSelectionAnchor is not null
                ? Instantiate(template, enemySkinSelectionAnchor.Transform)
                : new SceneObject(record.opponentName, enemySkinSelectionAnchor?.Transform);
            opponentSkinList.Add(model);
            model.SetActive(false);
        }
        if (currentOpponentSkinIndex < opponentSkinList.Count)
            opponentSkinList[currentOpponentSkinIndex].SetActive(true);
    }

    private void RefreshPlayerShop()
    {
        if (!HasSkin(characterSkinsSO, currentPlayerSkinIndex))
            return;
        var record = characterSkinsSO[currentPlayerSkinIndex];
        var selected = InRangeOrFirst(Prefs.GetInt(PreferenceKeys.PlayerSkin, 0), characterSkinsSO.Length) == currentPlayerSkinIndex;
        if (playerName is not null)
            playerName.Text = record.characterName;
        ShowOffer(record.isOwned, record.characterPrice, selected, buyPlayerButton, selectPlayerButton, buyPlayerPrice, playerStatus);
    }

    private void RefreshOpponentShop()
    {
        if (!HasSkin(opponentSkinsSO, currentOpponentSkinIndex))
            return;
        var record = opponentSkinsSO[currentOpponentSkinIndex];
        // Until the player chooses, the level picks the opponent: none counts as selected.
        var selected = Prefs.GetInt(PreferenceKeys.OpponentChosen, 0) == 1
            && InRangeOrFirst(Prefs.GetInt(PreferenceKeys.OpponentSkin, 0), opponentSkinsSO.Length) == currentOpponentSkinIndex;
        ShowOffer(record.isOwned, record.opponentPrice, selected, buyOpponentButton, selectOpponentBtton, buyOpponentPrice, opponentStatus);
    }

    /// <summary>An owned skin offers select (pressable unless it is the selected one); a locked one offers buy at its price, pressable when affordable.</summary>
    private static void ShowOffer(bool owned, int price, bool selected, SceneObject? buy, SceneObject? select, TextLabel? priceLabel, TextLabel? status)
    {
        buy?.SetActive(!owned);
        select?.SetActive(owned);
        if (!owned && priceLabel is not null)
            priceLabel.Text = LabelNumber.Of(price);
        if (buy?.GetComponent<Button>() is { } buyButton)
            buyButton.Interactable = Balance() >= price;
        if (select?.GetComponent<Button>() is { } selectButton)
            selectButton.Interactable = !selected;
        if (status is not null)
            status.Text = !owned ? "" : selected ? SelectedText : OwnedText;
    }

    // A stored index outside the list means skin 0, as the match reads it.
    private static int InRangeOrFirst(int stored, int length) => stored >= 0 && stored < length ? stored : 0;

    private static int Balance() => GlobalValues.current?.GetCoins() ?? 0;

    private static bool HasSkin<T>(T[] records, int index) => index >= 0 && index < records.Length;
}
