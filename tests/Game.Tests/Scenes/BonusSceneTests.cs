using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The real bonus scene at level 1 (full enemy health 75, 11 points a slap), driven through its buttons.</summary>
public class BonusSceneTests : GameTest
{
    public BonusSceneTests()
    {
        Catalog.Add("home", 0, () => new SceneObject("home-marker"));
        Catalog.Add("match", 1, () => new SceneObject("match-marker"));
        Catalog.Add("bonus", 2, BonusScene.Build);
        Host.Load("bonus");
    }

    private static Game.Bonus Target(string name) => SceneObject.Find(name)!.GetComponent<Game.Bonus>()!;

    private static Rigidbody BodyOf(SceneObject root) => root.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;

    private static TextLabel Label(string name) => SceneObject.Find(name)!.GetComponent<TextLabel>()!;

    private void Press(string buttonName)
    {
        var centre = SceneObject.Find(buttonName)!.GetComponent<UIRect>()!.ScreenRect.Center;
        Host.Tap(centre.X, centre.Y);
    }

    [Fact]
    public void Targets_have_their_body_first_and_their_pieces()
    {
        var sandBag = Target("SandBag");
        var dummy = Target("Dummy");
        foreach (var target in new[] { sandBag, dummy })
        {
            var body = BodyOf(target.SceneObject);
            Assert.True(body.IsKinematic);
            // Full and the pieces ride on the body, so a shove moves the whole look.
            Assert.True(target.Full!.ActiveSelf);
            Assert.True(target.Full.Transform.IsChildOf(body.Transform));
            Assert.All(target.SmallObjects, p => Assert.True(p.Transform.IsChildOf(body.Transform)));
        }

        Assert.Equal(3, sandBag.SmallObjects.Length);
        Assert.All(sandBag.SmallObjects, p =>
        {
            Assert.False(p.ActiveSelf);
            Assert.NotNull(p.GetComponent<ParticleSystem>());
        });
        Assert.True(dummy.SmallObjects.Length >= 8);
        Assert.All(dummy.SmallObjects, p =>
        {
            Assert.True(p.ActiveInHierarchy);
            Assert.NotNull(p.GetComponent<Collider>());
            Assert.Null(p.GetComponent<Rigidbody>());
        });

        Assert.NotNull(GlobalValues.current);
        Assert.Equal(75, GlobalValues.EnemyHealth);
        Assert.Equal("Enemy health 75 / 75", Label("EnemyHealthText").Text);
        Assert.False(SceneObject.Find("CompletePanel")!.ActiveSelf);
        Assert.NotNull(Camera.Main);
    }

    [Theory]
    [InlineData("SlapSandBagButton", "SandBag")]
    [InlineData("SlapDummyButton", "Dummy")]
    public void Each_slap_button_sits_under_its_target(string buttonName, string targetName)
    {
        var rect = SceneObject.Find(buttonName)!.GetComponent<UIRect>()!.ScreenRect;
        var onScreen = Camera.Main!.WorldToScreenPoint(BodyOf(SceneObject.Find(targetName)!).Transform.Position);
        Assert.InRange(onScreen.X, rect.Left, rect.Right);
        Assert.True(onScreen.Y < rect.Top, "the target stands above its button");
        Assert.InRange(onScreen.Y, 0f, Host.Runtime.ScreenHeight);
    }

    [Theory]
    [InlineData("SlapSandBagButton", "SandBag", "Dummy")]
    [InlineData("SlapDummyButton", "Dummy", "SandBag")]
    public void Slap_button_lowers_the_health_then_slaps_its_own_target(string buttonName, string slapped, string other)
    {
        Press(buttonName);
        Host.Step();    // the click came in the input phase, after that frame's physics

        Assert.Equal(64, GlobalValues.EnemyHealth);
        Assert.Equal("Enemy health 64 / 75", Label("EnemyHealthText").Text);
        var body = BodyOf(SceneObject.Find(slapped)!);
        Assert.False(body.IsKinematic);
        Assert.True(body.Velocity.Z > 0.5f);
        Assert.True(BodyOf(SceneObject.Find(other)!).IsKinematic);
        // The health went down first: both targets see 64 of 75, the upper band.
        Assert.False(Target(slapped).Full!.ActiveSelf);
        Assert.True(Target(other).Full!.ActiveSelf);
        // The force line names the first target of the scene, whichever was slapped.
        Assert.Contains("profilepicture/SandBag", Log);
    }

    [Fact]
    public void SandBag_breaks_step_by_step_until_the_bonus_is_complete()
    {
        var sandBag = Target("SandBag");
        var expected = new[] { 64, 53, 42, 31, 20, 9, 0 };
        var shown = new[] { "0", "0", "01", "01", "012", "012", "012" };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.False(SceneObject.Find("CompletePanel")!.ActiveSelf);
            Press("SlapSandBagButton");
            Assert.Equal(expected[i], GlobalValues.EnemyHealth);
            Assert.Equal(shown[i], string.Concat(Enumerable.Range(0, 3).Where(k => sandBag.SmallObjects[k].ActiveSelf)));
        }

        Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
        Assert.Equal("Bonus complete!", Label("CompleteText").Text);
        Assert.Equal("Enemy health 0 / 75", Label("EnemyHealthText").Text);
        Assert.True(SceneObject.Find("CompleteHomeButton")!.ActiveInHierarchy);

        // The panel now takes the presses meant for the Slap buttons, and the health stays at 0.
        var lines = Log.Count;
        Press("SlapSandBagButton");
        Assert.Equal(lines, Log.Count);
        SceneObject.FindFirstObjectOfType<BonusRound>()!.LowerEnemyHealth();
        Assert.Equal(0, GlobalValues.EnemyHealth);
    }

    [Fact]
    public void Dummy_loses_its_blocks_band_by_band()
    {
        var dummy = Target("Dummy");
        // 64 and 53: the head; 42 and 31: the top six; 20 and 9: nothing more; 0: everything.
        var loose = new[] { 2, 2, 6, 6, 6, 6, 10 };
        for (var i = 0; i < loose.Length; i++)
        {
            Press("SlapDummyButton");
            Assert.Equal(loose[i], dummy.SmallObjects.Count(p => p.GetComponent<Rigidbody>() is not null));
        }
        Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
    }

    [Fact]
    public void Dummy_stands_upright_where_it_was_through_a_whole_round_of_slaps()
    {
        var post = BodyOf(SceneObject.Find("Dummy")!).Transform;
        for (var i = 0; i < 7; i++)
        {
            Press("SlapDummyButton");
            Host.StepSeconds(2f);
            // Shoved along +z only: the blocks flying off must not tip it over or push it aside.
            var up = Vector3.Transform(Vector3.UnitY, post.Rotation);
            Assert.True(up.Y > MathF.Cos(10f * MathF.PI / 180f), $"tipped {MathF.Acos(up.Y) * 180f / MathF.PI:F1} degrees after slap {i + 1}");
            Assert.InRange(post.Position.X, BonusScene.DummyPosition.X - 0.1f, BonusScene.DummyPosition.X + 0.1f);
            Assert.InRange(post.Position.Y, 0.9f, 1.1f);
        }
        Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
    }

    [Fact]
    public void Knocked_off_blocks_come_to_rest_on_the_stage()
    {
        GlobalValues.EnemyHealth = 0;
        Target("Dummy").Slap();
        Host.StepSeconds(4f);
        foreach (var block in Target("Dummy").SmallObjects)
        {
            var p = block.Transform.Position;
            // On the stage or on a block lying there, inside the side boards' walls.
            Assert.InRange(p.Y, 0f, 0.6f);
            Assert.InRange(p.X, -4.5f, 4.5f);
            Assert.InRange(p.Z, -3f, 4.5f);
            Assert.True(block.GetComponent<Rigidbody>()!.Velocity.Length() < 0.2f, block.Name + " still moving");
        }
    }

    [Theory]
    [InlineData(0.2f)] // quick slaps catch the blocks in the air and throw them again
    [InlineData(2f)]   // by the last slaps the dummy has been shoved back past the side boards' ends
    public void Blocks_knocked_off_by_a_whole_round_of_slaps_stay_on_the_stage(float secondsBetweenSlaps)
    {
        for (var i = 0; i < 7; i++)
        {
            Press("SlapDummyButton");
            Host.StepSeconds(secondsBetweenSlaps);
        }
        Host.StepSeconds(5f);

        Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
        foreach (var block in Target("Dummy").SmallObjects)
        {
            var p = block.Transform.Position;
            Assert.True(p.Y is > 0f and < 0.6f, $"{block.Name} at {p} is not lying on the stage");
            Assert.InRange(p.X, -4.5f, 4.5f);
            Assert.InRange(p.Z, -3f, 4.5f);
            Assert.True(block.GetComponent<Rigidbody>()!.Velocity.Length() < 0.2f, block.Name + " still moving");
        }
    }

    [Fact]
    public void HomeButton_goes_back_to_the_HomeScene()
    {
        Press("HomeButton");
        Host.StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == "home", 10);
        Assert.Equal(0, Host.Runtime.Scenes.ActiveBuildIndex);
    }

    /// <summary>Escape leaves the bonus level as Home does, during the round and once it is complete.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Escape_goes_back_to_the_HomeScene(int slaps)
    {
        for (var i = 0; i < slaps; i++)
            Press("SlapDummyButton");
        Host.PressKey(Key.Escape);
        Host.PressKey(Key.Escape);
        Host.StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == "home", 10);
        Assert.Equal("home", Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Complete_screen_home_button_goes_back_to_the_HomeScene()
    {
        for (var i = 0; i < 7; i++)
            Press("SlapDummyButton");
        Press("CompleteHomeButton");
        Host.StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == "home", 10);
    }

    /// <summary>Keys pressed once the round is over, Tab first so that a control could take them.</summary>
    [Theory]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Enter })]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Space })]
    [InlineData(new[] { Key.Tab, Key.Enter, Key.Tab, Key.Enter })]
    public void The_complete_panel_keeps_the_keyboard_to_itself(Key[] keys)
    {
        for (var i = 0; i < 7; i++)
            Press("SlapSandBagButton");
        Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
        var ui = Host.Runtime.GetSystem<UISystem>();
        var slaps = Log.Count(l => l.StartsWith("profilepicture/", StringComparison.Ordinal));

        foreach (var key in keys)
        {
            Host.PressKey(key);
            // Nothing after a first Enter: the way home is loading by then.
            if (key == Key.Tab)
                Assert.Equal(Host.Runtime.Scenes.HasPendingLoad ? null : "CompleteHomeButton", ui.Focused?.SceneObject.Name);
        }
        Host.StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == "home", 10);

        // No slap under the panel: only its own Home button took a key.
        Assert.Equal(slaps, Log.Count(l => l.StartsWith("profilepicture/", StringComparison.Ordinal)));
    }

    [Fact]
    public void Space_shoves_the_practice_block_for_its_own_137_seconds()
    {
        var root = SceneObject.FindFirstObjectOfType<testScript>()!.SceneObject;
        var block = BodyOf(root);
        var start = block.Transform.Position;
        Host.FrameTime = 0.01f;

        Host.KeyDown(Key.Space);
        Host.Step();
        Host.KeyUp(Key.Space);
        Assert.False(block.IsKinematic);
        Host.Step(136);     // 1.36 s after the press
        Assert.False(block.IsKinematic);
        Host.Step();        // 1.37 s
        Assert.True(block.IsKinematic);

        var moved = block.Transform.Position - start;
        Assert.True(moved.Z > 0.3f, $"moved {moved}");
        Assert.Equal(0f, moved.X, 1e-3f);
        // No slap: no log line, no health lost, the targets stay put.
        Assert.DoesNotContain(Log, l => l.StartsWith("profilepicture/", StringComparison.Ordinal));
        Assert.Equal(75, GlobalValues.EnemyHealth);
        Assert.True(BodyOf(SceneObject.Find("SandBag")!).IsKinematic);
    }

    /// <summary>Space has one meaning at a time: the focused button's press, or the block's shove when no button has the focus.</summary>
    [Theory]
    [InlineData(true, 64, true)]
    [InlineData(false, 75, false)]
    public void Space_presses_a_focused_slap_button_or_shoves_the_block_never_both(bool focusFirst, int healthAfter, bool blockStaysPut)
    {
        var block = BodyOf(SceneObject.FindFirstObjectOfType<testScript>()!.SceneObject);
        if (focusFirst)
        {
            Host.PressKey(Key.Tab);
            Host.PressKey(Key.Tab);
            Assert.Equal("SlapSandBagButton", Host.Runtime.GetSystem<UISystem>().Focused?.SceneObject.Name);
        }

        Host.KeyDown(Key.Space);
        Host.Step();

        Assert.Equal(healthAfter, GlobalValues.EnemyHealth);
        Assert.Equal(blockStaysPut, block.IsKinematic);
        Host.KeyUp(Key.Space);
    }

    [Fact]
    public void Scene_at_rest_after_a_round_allocates_nothing_per_frame()
    {
        for (var i = 0; i < 7; i++)
            Press(i % 2 == 0 ? "SlapSandBagButton" : "SlapDummyButton");
        Host.StepSeconds(6f);   // bodies frozen, blocks at rest, the looping sand still pouring
        Allocations.AssertNone(Host, warmUp: 0, frames: 100);
    }

    [Fact]
    public void Held_space_shoves_only_once()
    {
        var block = BodyOf(SceneObject.FindFirstObjectOfType<testScript>()!.SceneObject);
        Host.KeyDown(Key.Space);
        Host.Step(2);
        var speed = block.Velocity.Z;
        Host.Step(5);
        Assert.True(block.Velocity.Z <= speed);
    }
}
