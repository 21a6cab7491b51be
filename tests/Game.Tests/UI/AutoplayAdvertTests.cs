using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The autoplay bot over a run of real matches takes every advert path, and every win pays once.</summary>
public class AutoplayAdvertTests : LobbyTest
{
    /// <summary>What a run did, counted from the screens' own buttons and the advert service.</summary>
    private sealed class Tally
    {
        /// <summary>
        /// Clicks on the claim, upgrade and coin buttons are counted apart from the adverts, so a
        /// click does not prove that an advert was shown.
        /// </summary>
        public int Wins, PlainClaims, VideoClaims, FreeUpgrades, CoinVideos, ContinueVideos;
        public readonly Dictionary<string, int> Adverts = new();

        /// <summary>
        /// The key joins the kind and the ending, as in "Interstitial closed"; a missing key reads
        /// as 0, so the first one stores 1.
        /// </summary>
        public void Advert(AdKind kind, bool early) =>
            Adverts[kind + (early ? " closed" : " watched")] = Adverts.GetValueOrDefault(kind + (early ? " closed" : " watched")) + 1;

        /// <summary>
        /// Used as the message of failed assertions; the adverts are sorted by key so that runs can
        /// be compared.
        /// </summary>
        public override string ToString() =>
            $"wins {Wins}, claims {PlainClaims}+{VideoClaims} video, free upgrades {FreeUpgrades}, coin videos {CoinVideos}, " +
            $"continue videos {ContinueVideos}, adverts {string.Join(", ", Adverts.OrderBy(a => a.Key).Select(a => a.Key + " " + a.Value))}";
    }

    private Tally Play(int seed, int matches)
    {
        var tally = new Tally();
        void Count(string name, Action count)
        {
            // A scene holds just some of these buttons, so a name that is not found is passed
            // over.
            if (SceneObject.Find(name)?.GetComponent<Button>() is { } button)
                button.OnClick.AddListener(count);
        }
        // Listeners belong to the buttons of one loaded scene and must be added again after each
        // load. Subscribing before OpenLobby covers the first lobby too.
        Host.Runtime.Scenes.SceneLoaded += scene =>
        {
            Count("Claim", () => tally.PlainClaims++);
            Count("ClaimWithVideo", () => tally.VideoClaims++);
            Count("ContinueWithAd", () => tally.ContinueVideos++);
            Count("HealthUpgradeAD", () => tally.FreeUpgrades++);
            Count("PowerUpgradeAD", () => tally.FreeUpgrades++);
            Count("EarnCoinsAD", () => tally.CoinVideos++);
        };
        var results = 0;
        ScoreManager.gameResultEvent += win =>
        {
            // Losses count as well, since the run's length is set in matches and not in wins.
            results++;
            if (win)
                tally.Wins++;
        };
        // Enough for every skin in the shop and then three upgrade taps in one visit (the free-upgrade path).
        OpenLobby(coins: 2600);
        var ads = Host.Runtime.GetSystem<HouseAdService>();
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, seed));
        var showing = AdKind.None;
        var secondsLeft = 0f;

        // Until the last match is over and its screen answered, back in the lobby.
        for (var frame = 0; frame < 400_000; frame++)
        {
            bot.Tick();
            Step();
            if (ads.IsShowing)
            {
                // The kind and time left are noted while the advert is up, because its ending is
                // noticed a frame after it has gone.
                showing = ads.Current.Kind;
                secondsLeft = ads.Current.SecondsLeft;
            }
            else if (showing != AdKind.None)
            {
                // The time left is from the last frame the advert was seen: 3 s means it was
                // closed early, while 0.02 s means it ran out, hence the 0.1 s margin.
                tally.Advert(showing, early: secondsLeft > 0.1f);
                showing = AdKind.None;
            }
            // The result arrives before its screen is answered, so the run goes on until the lobby
            // is active with no advert or load outstanding. Leaving sooner would miss the last
            // claim.
            if (results >= matches && Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name && !ads.IsShowing && !Host.Runtime.Scenes.HasPendingLoad)
                return tally;
        }
        // The frame cap turns a stuck bot into a failure that reports how far it got.
        throw new TimeoutException("The run did not end: " + tally);
    }

    [Fact]
    public void Over_a_run_the_bot_takes_every_advert_path_and_each_win_raises_the_level_by_one()
    {
        var tally = Play(seed: 4, matches: 20);

        Assert.True(tally.PlainClaims > 0 && tally.VideoClaims > 0, tally.ToString());
        // The free upgrade comes with every third paid tap in one visit, and the bot buys once a
        // visit, as a person shops: that path has its own tests (LobbyAdvertTests).
        Assert.True(tally.CoinVideos > 0, tally.ToString());
        foreach (var path in new[] { "RewardedVideo watched", "RewardedVideo closed", "Interstitial watched", "Interstitial closed" })
            Assert.True(tally.Adverts.GetValueOrDefault(path) > 0, path + " missing: " + tally);
        Assert.Equal(tally.Wins, tally.PlainClaims + tally.VideoClaims);
        Assert.Equal(1 + tally.Wins, Prefs.GetInt(PreferenceKeys.CurrentLevel));
    }
}
