using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>
/// Ownership across runs: each run is its own runtime on the same preference file, opened afresh
/// from disk, with the game's static state reset between them as a new process starts.
/// </summary>
public sealed class SkinPersistenceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gobduel-shop-" + Guid.NewGuid().ToString("N"));

    public SkinPersistenceTests()
    {
        Directory.CreateDirectory(folder);
        GameStatics.Reset();
    }

    private string PrefsPath => Path.Combine(folder, "prefs.db");

    /// <summary>Runs the real lobby on the file, hands its shop to <paramref name="play"/>, then ends the run.</summary>
    private void Run(Action<HeadlessHost, SkinManager> play)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.02f,
            Runtime = new RuntimeOptions { Seed = 7, Preferences = PreferenceStoreFactory.OpenFile(PrefsPath), Catalog = GameScenes.Catalog() },
        });
        host.Load(HomeScene.Name);
        host.Step();
        play(host, SceneObject.FindFirstObjectOfType<SkinManager>()!);
    }

    [Fact]
    public void A_skin_bought_in_one_run_is_still_owned_in_the_next_and_its_coins_stay_spent()
    {
        Run((host, shop) =>
        {
            Prefs.SetInt(PreferenceKeys.CurrentCoins, 500);
            shop.nextButtonCharacter();
            shop.OnBuyCharacterSkinBtnClck();
            shop.ShowOpponentSkinInMenu(3);
            shop.OnBuyButtonOpponentClicked();
            Assert.Equal(500 - 150 - 250, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        });

        Run((host, shop) =>
        {
            Assert.Equal(new[] { true, true, false }, shop.characterSkinsSO.Take(3).Select(s => s.isOwned));
            Assert.Equal(new[] { true, false, false, true }, shop.opponentSkinsSO.Take(4).Select(s => s.isOwned));
            Assert.Equal(100, Prefs.GetInt(PreferenceKeys.CurrentCoins));
            // Owned, so it is offered for selection, not for sale.
            shop.nextButtonCharacter();
            Assert.True(shop.selectPlayerButton!.ActiveSelf);
            Assert.False(shop.buyPlayerButton!.ActiveSelf);
            shop.OnBuyCharacterSkinBtnClck();
            Assert.Equal(100, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        });
    }

    /// <summary>
    /// Two copies of the game on one file both show "Buy 150" for the same fighter. The other copy's
    /// store buys it; this copy's Buy then takes nothing and shows the skin as owned.
    /// </summary>
    [Fact]
    public void Two_copies_on_one_file_never_buy_the_same_skin_twice()
    {
        Run((host, shop) =>
        {
            Prefs.SetInt(PreferenceKeys.CurrentCoins, 500);
            shop.nextButtonCharacter();
            Assert.True(shop.buyPlayerButton!.ActiveSelf);

            using (var other = (IDisposable)PreferenceStoreFactory.OpenFile(PrefsPath))
            {
                var store = (IPreferenceStore)other;
                store.InTransaction(() =>
                {
                    if (store.GetInt(PreferenceKeys.OwnedPlayerSkin(1)) == 1)
                        return;
                    store.SetInt(PreferenceKeys.OwnedPlayerSkin(1), 1);
                    store.SetInt(PreferenceKeys.CurrentCoins, store.GetInt(PreferenceKeys.CurrentCoins) - 150);
                });
            }
            shop.OnBuyCharacterSkinBtnClck();

            Assert.Equal(350, Prefs.GetInt(PreferenceKeys.CurrentCoins));
            Assert.True(shop.characterSkinsSO[1].isOwned);
            Assert.False(shop.buyPlayerButton.ActiveSelf);
            Assert.True(shop.selectPlayerButton!.ActiveSelf);
        });
    }

    [Fact]
    public void A_store_from_before_the_shop_kept_ownership_shows_the_authored_ownership()
    {
        using (var old = PreferenceStoreFactory.OpenFile(PrefsPath) as IDisposable)
        {
            var store = (IPreferenceStore)old!;
            store.SetInt("Coins", 90);
            store.SetInt("Level", 3);
            store.SetInt("PlayerSkin", 0);
        }

        Run((host, shop) =>
        {
            Assert.Equal(shop.characterSkinsSO.Select((_, i) => i == 0), shop.characterSkinsSO.Select(s => s.isOwned));
            Assert.Equal(shop.opponentSkinsSO.Select((_, i) => i == 0), shop.opponentSkinsSO.Select(s => s.isOwned));
            Assert.Equal(90, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        });
    }

    public void Dispose()
    {
        GameStatics.Reset();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The system cleans its temporary folder.
        }
    }
}
