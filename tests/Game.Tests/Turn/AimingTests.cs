/*
 * Drives the player's aiming through joystick presses and releases in a small scene, and checks
 * the spit, the power bar, the aim marks and the aim vector. In the player's turn a press creates
 * a hidden spit and sets buttonPressed, and while that is set the marks follow the tag under the
 * view centre each frame. The release, or the time limit in its place, takes the aim, stops the
 * bar, triggers the animation and hides the marks. Outside that turn a press only starts the bar
 * and a release changes nothing.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class AimingTests : TurnTest
{
    private static readonly bool[] AllShown = { true, true, true, true };
    private static readonly bool[] AllHidden = { false, false, false, false };

    /// <summary>
    /// Hidden spits count too, because hiding one only disables its renderer.
    /// </summary>
    private SceneObject[] Spits() => Host.Runtime.Objects.Where(o => o.Name == "Spit" && !o.IsDestroyed).ToArray();

    [Fact]
    public void A_press_in_the_players_turn_creates_the_hidden_spit_and_starts_the_bar()
    {
        StartScene();
        var speed = Scene.SwingSpeed;
        Press();

        var spit = Assert.Single(Spits());
        Assert.Same(spit, Scene.Spitter.spitGO);
        Assert.Null(spit.Transform.Parent);
        Assert.Equal(Scene.SpitPosition.Position, spit.Transform.Position);
        Assert.Equal(Quaternion.Identity, spit.Transform.Rotation);
        Assert.False(spit.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.True(Scene.Spitter.buttonPressed);
        // Each press adds 0.05 to the swing speed, in the player's turn or out of it.
        Assert.Equal(speed + 0.05f, Scene.SwingSpeed, 5);
        Assert.Contains("ANIMATORCharacter", Log);
    }

    [Theory]
    [InlineData(IngameState.Busy)]
    [InlineData(IngameState.WaitingForAI)]
    [InlineData(IngameState.Ingame_MatchOver)]
    public void A_press_outside_the_players_turn_only_starts_the_bar(IngameState state)
    {
        StartScene();
        SetState(state);
        var speed = Scene.SwingSpeed;
        Scene.Target.Tag = "Eyes";
        Press();
        // With Eyes under the view centre the marks would show within these frames if the press
        // had begun an aim.
        Host.Step(3);

        Assert.Empty(Spits());
        Assert.Null(Scene.Spitter.spitGO);
        Assert.False(Scene.Spitter.buttonPressed);
        Assert.Equal(AllHidden, Scene.MarksShown());
        Assert.Equal(speed + 0.05f, Scene.SwingSpeed, 5);
    }

    /// <summary>
    /// Three outcomes: face tags show the marks, Wall and Enemy hide them, and Player and Untagged
    /// leave them as they were. Player therefore appears with both starting values, true staying
    /// true and false staying false.
    /// </summary>
    [Theory]
    // marks before, tag under the view centre, marks after
    [InlineData(false, "Eyes", true)]
    [InlineData(false, "Mouth", true)]
    [InlineData(false, "Ears", true)]
    [InlineData(false, "EarRight", true)]
    [InlineData(true, "Wall", false)]
    [InlineData(true, "Enemy", false)]
    [InlineData(true, "Player", true)]
    [InlineData(false, "Player", false)]
    [InlineData(true, "Untagged", true)]
    public void The_aim_marks_follow_the_tag_under_the_view_center(bool before, string tag, bool after)
    {
        StartScene();
        foreach (var mark in Scene.Marks)
            mark.Enabled = before;
        Scene.Target.Tag = tag;
        Press();
        Host.Step();
        Assert.Equal(after ? AllShown : AllHidden, Scene.MarksShown());
    }

    [Fact]
    public void Moving_the_ray_off_the_face_onto_the_wall_hides_the_marks()
    {
        StartScene();
        Scene.Target.Tag = "Mouth";
        Press();
        Host.Step();
        Assert.Equal(AllShown, Scene.MarksShown());

        Scene.Target.Tag = "Wall";
        Host.Step();
        Assert.Equal(AllHidden, Scene.MarksShown());
    }

    [Fact]
    public void The_release_takes_the_aim_stops_the_bar_triggers_the_spit_and_hides_the_marks()
    {
        StartScene();
        Scene.Target.Tag = "Eyes";
        Press();
        Host.Step(10);
        Assert.Equal(AllShown, Scene.MarksShown());
        Release();

        var aimed = new Vector3(0f, 0f, -9.9f); // the target's near face under the view centre
        // The aim is the direction from the spit's start to the point hit, scaled to 0.5, so its
        // length does not depend on the distance.
        var expected = Vector3.Normalize(aimed - Scene.SpitPosition.Position) * 0.5f;
        Assert.Equal(expected, Scene.Spitter.newVO, new Vector3Tolerance(1e-4f));
        Assert.Equal(0.5f, Scene.Spitter.newVO.Length(), 5);
        Assert.False(Scene.Spitter.buttonPressed);
        Assert.False(Scene.Bar._animation!.IsPlaying);
        Assert.Contains(Log, l => l.StartsWith(GlobalValues.Power + " "));
        Assert.True(Scene.Animator.IsTriggerSet("Spitting"));
        Assert.Equal(AllHidden, Scene.MarksShown());
        Assert.Contains("Line DrawnTarget", Log);
        // The spit waits, hidden, for the animation's release frame.
        Assert.False(Scene.Spitter.spitGO!.GetComponentInChildren<MeshRenderer>()!.Enabled);
        // The release alone does not end the player's turn; the state is unchanged until something
        // later moves it on.
        Assert.Equal(IngameState.WaitingForPlayer, Scene.Manager.IngameState);
    }

    [Fact]
    public void The_aim_follows_the_camera()
    {
        StartScene();
        Scene.Camera.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        Press();
        Release();
        // The camera moved by 0.5 in x and y, so the point hit moves by the same amount on the
        // same face, z = -9.9.
        var expected = Vector3.Normalize(new Vector3(0.5f, 0.5f, -9.9f) - Scene.SpitPosition.Position) * 0.5f;
        Assert.Equal(expected, Scene.Spitter.newVO, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void A_release_with_nothing_under_the_view_center_keeps_the_last_aim()
    {
        StartScene();
        Press();
        Release();
        var first = Scene.Spitter.newVO;
        // Without this check the last assertion could pass on an aim that was never taken.
        Assert.NotEqual(Vector3.Zero, first);

        // An inactive target leaves the second release nothing to hit, so the aim from the first
        // must survive.
        Scene.Target.SetActive(false);
        Press();
        Release();
        Assert.Equal(first, Scene.Spitter.newVO);
    }

    [Fact]
    public void A_release_outside_the_players_turn_does_nothing()
    {
        StartScene();
        Scene.Target.Tag = "Ears";
        Press();
        Host.Step();
        // The state changes in the middle of the hold, so the press was accepted but the release
        // is not.
        SetState(IngameState.Busy);
        Release();

        // No earlier release took an aim in this scene, so the vector still has its starting
        // value.
        Assert.Equal(Vector3.Zero, Scene.Spitter.newVO);
        Assert.True(Scene.Bar._animation!.IsPlaying);
        Assert.False(Scene.Animator.IsTriggerSet("Spitting"));
        // Still pressed as far as the aiming knows: the marks go on following the ray.
        Assert.True(Scene.Spitter.buttonPressed);
        Assert.Equal(AllShown, Scene.MarksShown());
        Scene.Target.Tag = "Wall";
        Host.Step();
        Assert.Equal(AllHidden, Scene.MarksShown());
    }

    [Fact]
    public void The_time_limit_fires_the_shot_with_the_aim_of_that_moment()
    {
        StartScene();
        Scene.Target.Tag = "Eyes";
        Press();
        // Nothing calls Release here; the wait ends when the time limit raises the release itself,
        // and 300 frames is the most it may take.
        Host.StepUntil(() => Ups > 0, 300);

        Assert.Equal(0.5f, Scene.Spitter.newVO.Length(), 5);
        Assert.True(Scene.Animator.IsTriggerSet("Spitting"));
        Assert.False(Scene.Bar._animation!.IsPlaying);
        Assert.Equal(AllHidden, Scene.MarksShown());
    }

    [Fact]
    public void A_second_press_before_the_launch_replaces_the_spit()
    {
        StartScene();
        Press();
        Release();
        var first = Scene.Spitter.spitGO;
        Press();

        // The second press repoints spitGO but does not destroy the first spit, so both exist and
        // the first stays hidden.
        Assert.Equal(2, Spits().Length);
        Assert.NotSame(first, Scene.Spitter.spitGO);
        Assert.False(first!.GetComponentInChildren<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_disabled_controller_ignores_the_joystick()
    {
        StartScene();
        Scene.Spitter.Enabled = false;
        var speed = Scene.SwingSpeed;
        Press();
        Release();
        Assert.Empty(Spits());
        // Compared exactly, since even the 0.05 that a press adds outside the player's turn must
        // be missing.
        Assert.Equal(speed, Scene.SwingSpeed);
    }

    [Fact]
    public void Without_a_character_animator_the_press_and_release_still_work()
    {
        StartScene();
        // Deactivated before the press, so the controller finds no animator to log or trigger; the
        // spit and the aim must not depend on one.
        Scene.Animator.SceneObject.SetActive(false);
        Press();
        Release();
        Assert.DoesNotContain(Log, l => l.StartsWith("ANIMATOR"));
        Assert.Single(Spits());
        Assert.Equal(0.5f, Scene.Spitter.newVO.Length(), 5);
    }
}
