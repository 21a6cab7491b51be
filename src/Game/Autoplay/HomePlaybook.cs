using GobDuel.Platform;

namespace GobDuel.Game.Autoplay;

/// <summary>
/// Plays the lobby as a person shops: at most one purchase a visit. When a skin is affordable it buys
/// it (the first locked player skin the coins cover, browsing to it, else an opponent through its
/// popup) and selects it; otherwise it buys one upgrade when an upgrade button is on (health or spit
/// power at random when both are). It takes a free upgrade whenever a video button stands in for an
/// upgrade button, now and then watches a video for coins (at most once a visit), then plays. A
/// control whose press changed nothing (a refused purchase, a button the store no longer backs) is
/// not pressed again in that visit, so whatever the store holds, every visit ends in Play. A popup it
/// did not open for a purchase is closed.
/// </summary>
internal sealed class HomePlaybook(AdvertWatcher adverts) : IBotPlaybook
{
    private string[] opponentButtons = Array.Empty<string>();
    private bool selectAfterBuying;
    private int decidedForLoad = -1;
    private bool earnThisVisit;

    // This visit's shopping: whether it bought, where it looked, and the presses that did nothing.
    private bool purchased;
    private bool openedOpponents;
    private int browses;
    private readonly HashSet<string> deadControls = new(StringComparer.Ordinal);

    // The last press, and what the lobby held before it, checked once it has played out.
    private string? pressed;
    private bool pressedBuys;
    private int stateBefore;

    /// <summary>Share of lobby visits in which the bot asks for the coin video.</summary>
    public float EarnChance { get; set; } = 0.5f;

    public void Tick(BotContext bot)
    {
        if (adverts.HandleAdvertOrLoad(bot))
            return;
        var visit = bot.Runtime.Scenes.LoadCount;
        var shop = SceneObject.FindFirstObjectOfType<SkinManager>();
        if (decidedForLoad != visit)
        {
            decidedForLoad = visit;
            earnThisVisit = bot.Range(0f, 1f) < EarnChance;
            purchased = false;
            openedOpponents = false;
            browses = 0;
            selectAfterBuying = false;
            deadControls.Clear();
            pressed = null;
        }
        else if (pressed is not null)
        {
            var changed = LobbyState(shop) != stateBefore;
            if (!changed)
                deadControls.Add(pressed);
            else if (pressedBuys)
                purchased = true;
            if (!changed && pressedBuys)
                selectAfterBuying = false;
            pressed = null;
        }
        var coins = GlobalValues.current?.GetCoins() ?? 0;
        if (GamePlaybooks.CenterOf("EnemySkinSelectionPopup") is not null)
        {
            if (shop is null || !ShopOpponent(bot, shop, coins))
                Back(bot);
            return;
        }
        // The day's reward (a run with the goals, --goals): collected as a player would.
        if (GamePlaybooks.PressableCenterOf("DailyCollect") is { } collect)
        {
            bot.Tap(collect);
            bot.Wait(0.5f);
            return;
        }
        if (GamePlaybooks.CenterOf("Lobby") is null)
        {
            Back(bot);
            return;
        }
        if (Press(bot, shop, "HealthUpgradeAD") || Press(bot, shop, "PowerUpgradeAD"))
            return;
        if (shop is not null && (ShopPlayer(bot, shop, coins) || OpenOpponentsToBuy(bot, shop, coins)))
            return;
        var health = purchased ? null : Pressable("HealthUpgrade");
        var power = purchased ? null : Pressable("PowerUpgrade");
        if (health is not null || power is not null)
        {
            var upgrade = health is null ? "PowerUpgrade" : power is null ? "HealthUpgrade" : bot.Range(0, 2) == 0 ? "HealthUpgrade" : "PowerUpgrade";
            Press(bot, shop, upgrade, buys: true);
            return;
        }
        if (earnThisVisit && GamePlaybooks.PressableCenterOf("EarnCoinsAD") is { } earn)
        {
            earnThisVisit = false;
            bot.Wait(bot.Range(0.3f, 0.7f));
            bot.Tap(bot.Jitter(earn, 12f));
            bot.Wait(0.5f);
            return;
        }
        if (GamePlaybooks.CenterOf("Play") is { } play)
        {
            bot.Wait(bot.Range(0.6f, 1.2f));
            bot.Tap(bot.Jitter(play, 20f));
            bot.Wait(1f);
        }
    }

    /// <summary>Selects the skin just bought, or buys the one on show, or browses on to one the coins cover.</summary>
    private bool ShopPlayer(BotContext bot, SkinManager shop, int coins)
    {
        if (selectAfterBuying && Pressable("SelectPlayerSkin") is not null)
        {
            selectAfterBuying = false;
            return Press(bot, shop, "SelectPlayerSkin");
        }
        if (purchased || FirstAffordable(shop.characterSkinsSO, coins) < 0)
            return false;
        var shown = shop.characterSkinsSO[shop.currentPlayerSkinIndex];
        if (!shown.isOwned && shown.characterPrice <= coins && Press(bot, shop, "BuyPlayerSkin", buys: true))
        {
            selectAfterBuying = true;
            return true;
        }
        // Once round the shop at most: a skin the coins seem to cover but whose button stays off
        // (the shop is behind the store) is not worth a second round.
        if (browses >= shop.characterSkinsSO.Length)
            return false;
        browses++;
        return Press(bot, shop, "NextSkin");
    }

    private bool OpenOpponentsToBuy(BotContext bot, SkinManager shop, int coins)
    {
        if (purchased || openedOpponents || FirstAffordable(shop.opponentSkinsSO, coins) < 0)
            return false;
        openedOpponents = true;
        return Press(bot, shop, "Opponents");
    }

    /// <summary>In the opponent popup: selects the opponent just bought, or shows and buys the first one the coins cover.</summary>
    private bool ShopOpponent(BotContext bot, SkinManager shop, int coins)
    {
        if (selectAfterBuying && Pressable("SelectOpponentSkin") is not null)
        {
            selectAfterBuying = false;
            return Press(bot, shop, "SelectOpponentSkin");
        }
        var target = purchased ? -1 : FirstAffordable(shop.opponentSkinsSO, coins);
        if (target < 0)
            return false;
        if (shop.currentOpponentSkinIndex != target)
            return Press(bot, shop, OpponentButton(target));
        if (!Press(bot, shop, "BuyOpponentSkin", buys: true))
            return false;
        selectAfterBuying = true;
        return true;
    }

    private static int FirstAffordable(CharacterSkin[] skins, int coins)
    {
        for (var i = 0; i < skins.Length; i++)
        {
            if (!skins[i].isOwned && skins[i].characterPrice <= coins)
                return i;
        }
        return -1;
    }

    private static int FirstAffordable(OpponentSkin[] skins, int coins)
    {
        for (var i = 0; i < skins.Length; i++)
        {
            if (!skins[i].isOwned && skins[i].opponentPrice <= coins)
                return i;
        }
        return -1;
    }

    /// <summary>The name of the popup's button for opponent <paramref name="index"/>, made once.</summary>
    private string OpponentButton(int index)
    {
        if (index >= opponentButtons.Length)
        {
            var names = new string[index + 1];
            for (var i = 0; i < names.Length; i++)
                names[i] = "Opponent" + i;
            opponentButtons = names;
        }
        return opponentButtons[index];
    }

    /// <summary>The centre of <paramref name="control"/> when it is on show, pressable, and has not been pressed in vain this visit.</summary>
    private System.Numerics.Vector2? Pressable(string control) =>
        deadControls.Contains(control) ? null : GamePlaybooks.PressableCenterOf(control);

    /// <summary>
    /// Taps <paramref name="control"/> when it is <see cref="Pressable"/>, noting what the lobby holds
    /// so the next tick can tell whether the press did anything (and, for a purchase, that it bought).
    /// </summary>
    private bool Press(BotContext bot, SkinManager? shop, string control, bool buys = false)
    {
        if (Pressable(control) is not { } at)
            return false;
        pressed = control;
        pressedBuys = buys;
        stateBefore = LobbyState(shop);
        bot.Wait(bot.Range(0.3f, 0.7f));
        bot.Tap(bot.Jitter(at, 12f));
        bot.Wait(0.3f);
        return true;
    }

    /// <summary>What a press in the lobby can change, folded into one number: the store's progression, the skins on show and which panel shows.</summary>
    private static int LobbyState(SkinManager? shop)
    {
        var values = GlobalValues.current;
        var state = new HashCode();
        state.Add(values?.GetCoins() ?? 0);
        state.Add(values?.GetPlayerHealth() ?? 0);
        state.Add(values?.GetMinPower() ?? 0);
        state.Add(values?.GetMaxPower() ?? 0);
        state.Add(values?.GetSelectedPlayerSkin() ?? 0);
        state.Add(values?.GetSelectedOpponentSkin() ?? 0);
        state.Add(Prefs.GetInt(PreferenceKeys.OpponentChosen, 0));
        if (shop is not null)
        {
            state.Add(shop.currentPlayerSkinIndex);
            state.Add(shop.currentOpponentSkinIndex);
            foreach (var skin in shop.characterSkinsSO)
                state.Add(skin.isOwned);
            foreach (var skin in shop.opponentSkinsSO)
                state.Add(skin.isOwned);
        }
        state.Add(GamePlaybooks.CenterOf("Lobby") is not null);
        state.Add(GamePlaybooks.CenterOf("EnemySkinSelectionPopup") is not null);
        state.Add(GamePlaybooks.CenterOf("HealthUpgradeAD") is not null);
        state.Add(GamePlaybooks.CenterOf("PowerUpgradeAD") is not null);
        return state.ToHashCode();
    }

    private void Back(BotContext bot)
    {
        selectAfterBuying = false;
        bot.PressKey(Key.Escape);
        bot.Wait(0.3f);
    }
}
