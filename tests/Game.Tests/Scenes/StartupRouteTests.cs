using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The start-up scene leads to the match marker or the real bonus scene.</summary>
public class StartupRouteTests : GameTest
{
    public StartupRouteTests()
    {
        Catalog.Add("home", 0, () => new SceneObject("home-marker"));
        Catalog.Add("match", 1, () => new SceneObject("match-marker"));
        Catalog.Add("bonus", 2, BonusScene.Build);
        Catalog.Add("startup", null, StartupScene.Build);
    }

    [Fact]
    public void Seeded_start_ups_reach_both_scenes_and_leave_the_key_at_null()
    {
        var seen = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            Host.Runtime.Random.Reseed(seed);
            Host.Load("startup");
            Host.Step();
            var scene = Host.Runtime.Scenes.ActiveSceneName;
            Assert.Contains(scene, new[] { "match", "bonus" });
            seen.Add(scene);
            Assert.Equal("Null", Prefs.GetString("RetryScene"));
        }
        Assert.Equal(new[] { "bonus", "match" }, seen.Order());
        // The start-up scene creates the key before the choice, so even the first run takes the plain random path.
        Assert.DoesNotContain(Log, l => l.Contains("names no scene", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Same_seed_same_scene(int seed)
    {
        Host.Runtime.Random.Reseed(seed);
        Host.Load("startup");
        Host.Step();
        var first = Host.Runtime.Scenes.ActiveSceneName;
        Host.Runtime.Random.Reseed(seed);
        Host.Load("startup");
        Host.Step();
        Assert.Equal(first, Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void FrameDrawn_in_the_start_up_scene_shows_loading()
    {
        Host.Load("startup");
        Assert.Equal("startup", Host.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(Camera.Main);
        Assert.Equal("Loading…", SceneObject.Find("LoadingText")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Named_scene_opens_the_real_bonus_level_once()
    {
        Prefs.SetString("RetryScene", "bonus");
        Host.Load("startup");
        Host.Step();
        Assert.Equal("bonus", Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("Null", Prefs.GetString("RetryScene"));
        Assert.NotNull(SceneObject.Find("SandBag"));
        // Only the start-up object itself survives the load.
        Assert.NotNull(SceneObject.Find("DontDestroy"));
        Assert.Null(SceneObject.Find("LoadingText"));
        // The bonus level's own GlobalValues took the snapshot: full enemy health of level 1.
        Assert.Equal(75, GlobalValues.EnemyHealth);
    }
}
