using GobDuel.Platform;

namespace GobDuel.Game.Autoplay;

/// <summary>
/// Plays the lobby: buys a skin whenever one is affordable (the first locked player skin the coins
/// cover, browsing to it, else an opponent through its popup) and selects it; then spends what is
/// left on upgrades, one tap each time an upgrade button is on (health or spit power at random
/// when both are), taking a free upgrade whenever a video button stands in for an upgrade button;
/// now and then watches a video for coins (at most once a visit); then plays. A popup it did not
/// open for a purchase is closed.
/// </summary>
internal sealed class HomePlaybook(AdvertWatcher adverts) : IBotPlaybook
{
    private string[] opponentButtons = Array.Empty<string>();
    private bool selectAfterBuying;
    private int decidedForLoad = -1;
    private bool earnThisVisit;

    /// <summary>Share of lobby visits in which the bot asks for the coin video.</summary>
    public float EarnChance { get; set; } = 0.5f;

    public void Tick(BotContext bot)
    {
        if (adverts.HandleAdvertOrLoad(bot))
            return;
        var visit = bot.Runtime.Scenes.LoadCount;
        if (decidedForLoad != visit)
        {
            decidedForLoad = visit;
            earnThisVisit = bot.Range(0f, 1f) < EarnChance;
        }
        var shop = SceneObject.FindFirstObjectOfType<SkinManager>();
        var coins = GlobalValues.current?.GetCoins() ?? 0;
        if (GamePlaybooks.CenterOf("EnemySkinSelectionPopup") is not null)
        {
            if (shop is null || !ShopOpponent(bot, shop, coins))
                Back(bot);
            return;
        }
        if (GamePlaybooks.CenterOf("Lobby") is null)
        {
            Back(bot);
            return;
        }
        if ((GamePlaybooks.PressableCenterOf("HealthUpgradeAD") ?? GamePlaybooks.PressableCenterOf("PowerUpgradeAD")) is { } video)
        {
            Tap(bot, video);
            return;
        }
        if (shop is not null && (ShopPlayer(bot, shop, coins) || OpenOpponentsToBuy(bot, shop, coins)))
            return;
        var health = GamePlaybooks.PressableCenterOf("HealthUpgrade");
        var power = GamePlaybooks.PressableCenterOf("PowerUpgrade");
        if (health is not null || power is not null)
        {
            var upgrade = health is null ? power!.Value : power is null ? health.Value : bot.Range(0, 2) == 0 ? health.Value : power.Value;
            Tap(bot, upgrade);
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
        if (selectAfterBuying && GamePlaybooks.PressableCenterOf("SelectPlayerSkin") is { } select)
        {
            selectAfterBuying = false;
            Tap(bot, select);
            return true;
        }
        if (FirstAffordable(shop.characterSkinsSO, coins) < 0)
            return false;
        var shown = shop.characterSkinsSO[shop.currentPlayerSkinIndex];
        if (!shown.isOwned && shown.characterPrice <= coins && GamePlaybooks.PressableCenterOf("BuyPlayerSkin") is { } buy)
        {
            selectAfterBuying = true;
            Tap(bot, buy);
            return true;
        }
        if (GamePlaybooks.PressableCenterOf("NextSkin") is { } next)
        {
            Tap(bot, next);
            return true;
        }
        return false;
    }

    private bool OpenOpponentsToBuy(BotContext bot, SkinManager shop, int coins)
    {
        if (FirstAffordable(shop.opponentSkinsSO, coins) < 0 || GamePlaybooks.PressableCenterOf("Opponents") is not { } opponents)
            return false;
        Tap(bot, opponents);
        return true;
    }

    /// <summary>In the opponent popup: selects the opponent just bought, or shows and buys the first one the coins cover.</summary>
    private bool ShopOpponent(BotContext bot, SkinManager shop, int coins)
    {
        if (selectAfterBuying && GamePlaybooks.PressableCenterOf("SelectOpponentSkin") is { } select)
        {
            selectAfterBuying = false;
            Tap(bot, select);
            return true;
        }
        var target = FirstAffordable(shop.opponentSkinsSO, coins);
        if (target < 0)
            return false;
        if (shop.currentOpponentSkinIndex != target)
        {
            if (GamePlaybooks.PressableCenterOf(OpponentButton(target)) is not { } choice)
                return false;
            Tap(bot, choice);
            return true;
        }
        if (GamePlaybooks.PressableCenterOf("BuyOpponentSkin") is not { } buy)
            return false;
        selectAfterBuying = true;
        Tap(bot, buy);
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

    private static void Tap(BotContext bot, System.Numerics.Vector2 at)
    {
        bot.Wait(bot.Range(0.3f, 0.7f));
        bot.Tap(bot.Jitter(at, 12f));
        bot.Wait(0.3f);
    }

    private void Back(BotContext bot)
    {
        selectAfterBuying = false;
        bot.PressKey(Key.Escape);
        bot.Wait(0.3f);
    }
}
