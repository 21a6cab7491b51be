/*
 * Drives the skin shop of a loaded lobby through button taps and direct SkinManager calls, then
 * compares the models on show, the labels, the coins and the stored keys. A test that needs a
 * given start writes its preferences before OpenLobby, because the shop takes its selected and
 * owned skins from the store when the lobby opens. ShownModel reads which skin is visible, and
 * StoredKeys takes a snapshot that is compared before and after an action that must not write.
 * Several tests step through the list by fixed numbers, so their expected indexes depend on the
 * length of the player list.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The skin shop of the real lobby: browsing, buying and selecting, for both sides.</summary>
public class SkinShopTests : LobbyTest
{
    /// <summary>
    /// Read from the looks, so the checks on list lengths and prices follow a longer list. The
    /// browsing rows and the refused purchase do not: they wrap round a list of exactly six
    /// players.
    /// </summary>
    private static readonly int PlayerCount = CharacterLooks.Players.Count;
    private static readonly int OpponentCount = CharacterLooks.Opponents.Count;

    /// <summary>
    /// Searched for again at each use, so it finds the manager of the lobby now loaded. It has a
    /// value only after OpenLobby.
    /// </summary>
    private static SkinManager Shop => SceneObject.FindFirstObjectOfType<SkinManager>()!;

    /// <summary>The index of the one model on show in <paramref name="models"/>; fails unless exactly one shows.</summary>
    private static int ShownModel(List<SceneObject> models) =>
        Assert.Single(Enumerable.Range(0, models.Count), i => models[i].ActiveSelf);

    /// <summary>Every key the game keeps, with its value (null when missing).</summary>
    private Dictionary<string, int?> StoredKeys()
    {
        // Written out by hand: a key that is not in this list can change without the comparing
        // tests noticing.
        var keys = new List<string> { "PlayerSkin", "OpponentSkin", "Health", "MinPower", "MaxPower", "Level", "Coins", "Sound", "Vibrate", PreferenceKeys.OpponentChosen };
        // Covers skins 0 to 9; a skin at index 10 or above would fall outside the snapshot.
        for (var i = 0; i < 10; i++)
        {
            keys.Add(PreferenceKeys.OwnedPlayerSkin(i));
            keys.Add(PreferenceKeys.OwnedOpponentSkin(i));
        }
        // A missing key becomes null and not 0, so writing a 0 where nothing was stored still
        // counts as a change.
        return keys.ToDictionary(k => k, k => Prefs.HasKey(k) ? Prefs.GetInt(k) : (int?)null);
    }

    [Fact]
    public void The_shop_offers_at_least_six_players_and_five_opponents_skin_zero_owned_the_rest_priced_by_place()
    {
        OpenLobby();

        Assert.True(PlayerCount >= 6 && OpponentCount >= 5);
        Assert.Equal(PlayerCount, Shop.characterSkinList.Count);
        Assert.Equal(OpponentCount, Shop.opponentSkinList.Count);
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, PlayerCount - 1)), Shop.characterSkinsSO.Select(s => s.isOwned));
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, OpponentCount - 1)), Shop.opponentSkinsSO.Select(s => s.isOwned));
        // The price grows by place: 100 + 50 × 1 = 150 for skin 1, 200 for skin 2, 250 for skin 3.
        // Skin 0 is skipped because it is owned from the start. The tests below rely on these
        // amounts.
        Assert.Equal(Enumerable.Range(1, PlayerCount - 1).Select(i => 100 + 50 * i), Shop.characterSkinsSO.Skip(1).Select(s => s.characterPrice));
        Assert.Equal(Enumerable.Range(1, OpponentCount - 1).Select(i => 100 + 50 * i), Shop.opponentSkinsSO.Skip(1).Select(s => s.opponentPrice));
        Assert.Equal(0, ShownModel(Shop.characterSkinList));
        Assert.Equal(0, ShownModel(Shop.opponentSkinList));
        Assert.Contains("CurrentPlayerSkin Called", Log);
        Assert.Equal(CharacterLooks.Players[0].Name, TextOf("PlayerSkinName"));
        Assert.Equal(SkinManager.SelectedText, TextOf("PlayerSkinStatus"));
    }

    /// <summary>
    /// With six players, next from 5 wraps to 0 and previous from 0 wraps to 5; the other two rows
    /// are plain steps, 2 to 3 and 2 to 1. A seventh player would move the first two results.
    /// </summary>
    [Theory]
    [InlineData(5, true, 0)]
    [InlineData(0, false, 5)]
    [InlineData(2, true, 3)]
    [InlineData(2, false, 1)]
    public void Browsing_wraps_round_and_changes_no_stored_key(int stored, bool next, int shown)
    {
        Prefs.SetInt(PreferenceKeys.PlayerSkin, stored);
        Prefs.SetInt(PreferenceKeys.OwnedPlayerSkin(stored), 1);
        OpenLobby(coins: 1000);
        Assert.Equal(stored, ShownModel(Shop.characterSkinList));
        // Taken after the lobby has opened, so only writes made by the browsing itself can make
        // the comparison fail.
        var before = StoredKeys();

        TapButton(next ? "NextSkin" : "PreviousSkin");

        Assert.Equal(shown, Shop.currentPlayerSkinIndex);
        Assert.Equal(shown, ShownModel(Shop.characterSkinList));
        Assert.Equal(CharacterLooks.Players[shown].Name, TextOf("PlayerSkinName"));
        Assert.Equal(before, StoredKeys());
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void A_buy_button_is_pressable_exactly_when_the_balance_covers_the_price_from_the_first_frame(int coins, bool pressable)
    {
        // Skin 1 costs 150; shown from the start, so no browsing sets the button.
        Prefs.SetInt(PreferenceKeys.PlayerSkin, 1);
        // Both sides start on skin 1, which costs 150 on either side, so one balance tests both
        // buy buttons at their limit: 150 is enough, 149 is one short.
        Prefs.SetInt(PreferenceKeys.OpponentSkin, 1);
        OpenLobby(coins: coins);

        Assert.True(Shown("BuyPlayerSkin"));
        Assert.False(Shown("SelectPlayerSkin"));
        Assert.Equal("150", TextOf("BuyPlayerSkinPrice"));
        Assert.Equal(pressable, Get<Button>("BuyPlayerSkin").Interactable);
        Assert.Equal("", TextOf("PlayerSkinStatus"));

        TapButton("Opponents");
        Assert.Equal(pressable, Get<Button>("BuyOpponentSkin").Interactable);
        Assert.Equal("150", TextOf("BuyOpponentSkinPrice"));
        Assert.Equal(CharacterLooks.Opponents[1].Name, TextOf("OpponentSkinName"));
    }

    [Fact]
    public void Buying_pays_exactly_the_price_marks_the_skin_owned_for_good_and_offers_select()
    {
        OpenLobby(coins: 400);
        // Two steps lead from skin 0 to skin 2, priced 100 + 50 × 2 = 200.
        TapButton("NextSkin");
        TapButton("NextSkin");
        Assert.Equal(200, Shop.characterSkinsSO[2].characterPrice);

        TapButton("BuyPlayerSkin");

        // 400 − 200 = 200, checked in the store and on the label, since either could be updated
        // without the other.
        Assert.Equal(200, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("200", TextOf("Coins"));
        Assert.True(Shop.characterSkinsSO[2].isOwned);
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(2)));
        Assert.False(Shown("BuyPlayerSkin"));
        Assert.True(Shown("SelectPlayerSkin"));
        Assert.Equal(SkinManager.OwnedText, TextOf("PlayerSkinStatus"));
        // Buying does not select: the stored choice still reads 0 until the select button is
        // tapped.
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.PlayerSkin));
        // Every coin change runs the upgrades' check: 200 still covers one.
        Assert.True(Get<Button>("HealthUpgrade").Interactable);

        TapButton("SelectPlayerSkin");
        Assert.Equal(2, Prefs.GetInt(PreferenceKeys.PlayerSkin));
        Assert.Equal(SkinManager.SelectedText, TextOf("PlayerSkinStatus"));
        Assert.False(Get<Button>("SelectPlayerSkin").Interactable);

        // A skin owned already costs nothing more.
        Shop.OnBuyCharacterSkinBtnClck();
        Assert.Equal(200, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    [Fact]
    public void A_purchase_the_balance_cannot_cover_and_the_selection_of_a_locked_skin_change_nothing()
    {
        OpenLobby(coins: 240);
        // Skin 3 costs 250: the button is off, and a press that slips through is refused too.
        Shop.prevButtonCharacter();
        Shop.prevButtonCharacter();
        Shop.prevButtonCharacter();
        // Three steps back from skin 0 pass 5 and 4 and end at 3, given six players.
        Assert.Equal(3, Shop.currentPlayerSkinIndex);
        Assert.False(Get<Button>("BuyPlayerSkin").Interactable);
        // The handlers are called directly after this snapshot, so it is their own checks that
        // must refuse, not the state of a button.
        var before = StoredKeys();

        Shop.OnBuyCharacterSkinBtnClck();
        Shop.SelectPlayerSkin();
        // Opponent 4 costs 100 + 50 × 4 = 300, also more than 240, so this side must refuse both
        // the purchase and the selection.
        Shop.ShowOpponentSkinInMenu(4);
        Shop.OnBuyButtonOpponentClicked();
        Shop.SelectOpponentAISkin();

        Assert.Equal(before, StoredKeys());
        Assert.False(Shop.characterSkinsSO[3].isOwned);
        Assert.False(Shop.opponentSkinsSO[4].isOwned);
        Assert.Equal("240", TextOf("Coins"));
    }

    [Fact]
    public void Showing_an_opponent_names_it_and_selecting_an_owned_one_stores_it_as_the_chosen_opponent()
    {
        OpenLobby(coins: 300);
        TapButton("Opponents");
        Assert.True(Shown("EnemySkinSelectionAnchor"));
        Assert.Equal(CharacterLooks.Opponents[0].Name, TextOf("OpponentSkinName"));
        // Until the player chooses, the level picks: none shows as selected.
        Assert.Equal(SkinManager.OwnedText, TextOf("OpponentSkinStatus"));

        TapButton("Opponent2");
        Assert.Equal(2, ShownModel(Shop.opponentSkinList));
        Assert.Equal(CharacterLooks.Opponents[2].Name, TextOf("OpponentSkinName"));
        Assert.Equal("200", TextOf("BuyOpponentSkinPrice"));
        TapButton("BuyOpponentSkin");
        // 300 − 200 = 100. The purchase alone leaves OpponentChosen missing; it is the tap on
        // select that writes it along with the index.
        Assert.Equal(100, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("100", TextOf("Coins"));
        Assert.False(Prefs.HasKey(PreferenceKeys.OpponentChosen));

        TapButton("SelectOpponentSkin");
        Assert.Equal(2, Prefs.GetInt(PreferenceKeys.OpponentSkin));
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.OpponentChosen));
        Assert.Equal(SkinManager.SelectedText, TextOf("OpponentSkinStatus"));
    }

    [Theory]
    [InlineData("PlayerSkin", 9)]
    [InlineData("PlayerSkin", -1)]
    [InlineData("OpponentSkin", 7)]
    public void A_stored_index_outside_the_list_shows_skin_zero_leaves_the_store_alone_and_says_so_once(string key, int stored)
    {
        Prefs.SetInt(key, stored);
        OpenLobby();

        Assert.Equal(0, ShownModel(key == "PlayerSkin" ? Shop.characterSkinList : Shop.opponentSkinList));
        // The bad index is replaced for display only; the stored number stays as it was.
        Assert.Equal(stored, Prefs.GetInt(key));
        var count = key == "PlayerSkin" ? PlayerCount : OpponentCount;
        // Exactly one matching line is allowed, so a warning repeated at each refresh would fail
        // here.
        Assert.Single(Log, $"Stored {key} {stored} is outside the {count} skins; using skin 0");
    }

    [Fact]
    public void The_model_on_show_sways_on_its_spot_and_idles()
    {
        OpenLobby();
        var model = Shop.characterSkinList[0];
        var anchor = Find("CharacterSkinSelectionAnchor").Transform;
        var start = anchor.Rotation;

        Step(100);

        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // below 0.99 means a turn of more than about 16 degrees.
        Assert.True(System.Numerics.Quaternion.Dot(start, anchor.Rotation) < 0.99f, "the model turned");
        Assert.True(model.GetComponentInChildren<Animator>()!.IsInState(CharacterAnimations.IdleState));
        // The face looks along negative Z before rotation. A rotated Z below -0.7 keeps it within
        // about 45 degrees of that direction, so the sway may not become a full spin.
        var facing = System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitZ, anchor.Rotation);
        Assert.True(facing.Z < -0.7f, "the face stays toward the camera");
    }
}
