/*
 * Tests the DontDestroy component, which picks the next scene from the "RetryScene" preference
 * when the start-up scene loads. "Null" means a random choice between scenes 1 and 2, while a
 * scene's name is used once and then replaced by "Null". Each test registers the scenes, sets the
 * key, loads "startup" and steps a frame before it reads the active scene.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

public class StartupTests : GameTest
{
    private void RegisterTargets()
    {
        Catalog.Add("match", 1, () => new SceneObject("match-marker"));
        Catalog.Add("bonus", 2, () => new SceneObject("bonus-marker"));
        // The start-up scene has no index, so a choice by number cannot land on it.
        Catalog.Add("startup", null, () => new SceneObject("DontDestroy").AddComponent<DontDestroy>());
    }

    [Fact]
    public void Null_chooses_scene_one_or_two_and_both_occur()
    {
        RegisterTargets();
        Prefs.SetString("RetryScene", "Null");
        var seen = new Dictionary<string, int>();
        for (var seed = 0; seed < 40; seed++)
        {
            // A new seed each round varies the choice, yet the whole series repeats exactly from
            // run to run.
            Host.Runtime.Random.Reseed(seed);
            Host.Load("startup");
            Host.Step();
            var scene = Host.Runtime.Scenes.ActiveSceneName;
            seen[scene] = seen.GetValueOrDefault(scene) + 1;
            Assert.Equal("Null", Prefs.GetString("RetryScene"));
        }
        // The keys are sorted because which scene comes up first depends on the seed.
        Assert.Equal(new[] { "bonus", "match" }, seen.Keys.Order());
        // An even choice gives about 20 of 40; the wide range only rules out a strong bias.
        Assert.InRange(seen["match"], 10, 30);
    }

    [Fact]
    public void A_named_scene_is_used_once_and_the_key_reset()
    {
        RegisterTargets();
        Prefs.SetString("RetryScene", "bonus");
        Host.Load("startup");
        Host.Step();
        Assert.Equal("bonus", Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("Null", Prefs.GetString("RetryScene"));
        // The start-up object survives the load it started.
        Assert.NotNull(SceneObject.Find("DontDestroy"));
    }

    [Theory]
    [InlineData(null)]       // key missing: reads as ""
    [InlineData("")]
    [InlineData("Nowhere")]
    public void An_empty_or_unknown_name_falls_back_to_the_random_choice(string? stored)
    {
        RegisterTargets();
        // With null nothing is written, so the key stays missing.
        if (stored is not null)
            Prefs.SetString("RetryScene", stored);
        Host.Load("startup");
        Host.Step();
        Assert.Contains(Host.Runtime.Scenes.ActiveSceneName, new[] { "match", "bonus" });
        Assert.Equal("Null", Prefs.GetString("RetryScene"));
        Assert.Single(Log, l => l == "RetryScene \"" + (stored ?? "") + "\" names no scene; choosing scene 1 or 2 at random");
    }
}
