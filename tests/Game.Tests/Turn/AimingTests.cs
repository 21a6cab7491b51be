using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class AimingTests : TurnTest
{
    private static readonly bool[] AllShown = { true, true, true, true };
    private static readonly bool[] AllHidden = { false, false, false, false };

    private SceneObject[] Spits() => Host.Runtime.Objects.Where(o => o.Name == "Spit" && !o.IsDestroyed).ToArray();

    [Fact]
    public void APressInThePlayersTurnCreatesTheHiddenSpitAndStartsTheBar()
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
        Assert.Equal(speed + 0.05f, Scene.SwingSpeed, 5);
        Assert.Contains("ANIMATORCharacter", Log);
    }

    [Theory]
    [InlineData(IngameState.Busy)]
    [InlineData(IngameState.WaitingForAI)]
    [InlineData(IngameState.Ingame_MatchOver)]
    public void APressOutsideThePlayersTurnOnlyStartsTheBar(IngameState state)
    {
        StartScene();
        SetState(state);
        var speed = Scene.SwingSpeed;
        Scene.Target.Tag = "Eyes";
        Press();
        Host.Step(3);

        Assert.Empty(Spits());
        Assert.Null(Scene.Spitter.spitGO);
        Assert.False(Scene.Spitter.buttonPressed);
        Assert.Equal(AllHidden, Scene.MarksShown());
        Assert.Equal(speed + 0.05f, Scene.SwingSpeed, 5);
    }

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
    public void TheAimMarksFollowTheTagUnderTheViewCenter(bool before, string tag, bool after)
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
    public void MovingTheRayOffTheFaceOntoTheWallHidesTheMarks()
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
    public void TheReleaseTakesTheAimStopsTheBarTriggersTheSpitAndHidesTheMarks()
    {
        StartScene();
        Scene.Target.Tag = "Eyes";
        Press();
        Host.Step(10);
        Assert.Equal(AllShown, Scene.MarksShown());
        Release();

        var aimed = new Vector3(0f, 0f, -9.9f); // the target's near face under the view centre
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
        Assert.Equal(IngameState.WaitingForPlayer, Scene.Manager.IngameState);
    }

    [Fact]
    public void TheAimFollowsTheCamera()
    {
        StartScene();
        Scene.Camera.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        Press();
        Release();
        var expected = Vector3.Normalize(new Vector3(0.5f, 0.5f, -9.9f) - Scene.SpitPosition.Position) * 0.5f;
        Assert.Equal(expected, Scene.Spitter.newVO, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void AReleaseWithNothingUnderTheViewCenterKeepsTheLastAim()
    {
        StartScene();
        Press();
        Release();
        var first = Scene.Spitter.newVO;
        Assert.NotEqual(Vector3.Zero, first);

        Scene.Target.SetActive(false);
        Press();
        Release();
        Assert.Equal(first, Scene.Spitter.newVO);
    }

    [Fact]
    public void AReleaseOutsideThePlayersTurnDoesNothing()
    {
        StartScene();
        Scene.Target.Tag = "Ears";
        Press();
        Host.Step();
        SetState(IngameState.Busy);
        Release();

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
    public void TheTimeLimitFiresTheShotWithTheAimOfThatMoment()
    {
        StartScene();
        Scene.Target.Tag = "Eyes";
        Press();
        Host.StepUntil(() => Ups > 0, 300);

        Assert.Equal(0.5f, Scene.Spitter.newVO.Length(), 5);
        Assert.True(Scene.Animator.IsTriggerSet("Spitting"));
        Assert.False(Scene.Bar._animation!.IsPlaying);
        Assert.Equal(AllHidden, Scene.MarksShown());
    }

    [Fact]
    public void ASecondPressBeforeTheLaunchReplacesTheSpit()
    {
        StartScene();
        Press();
        Release();
        var first = Scene.Spitter.spitGO;
        Press();

        Assert.Equal(2, Spits().Length);
        Assert.NotSame(first, Scene.Spitter.spitGO);
        Assert.False(first!.GetComponentInChildren<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void ADisabledControllerIgnoresTheJoystick()
    {
        StartScene();
        Scene.Spitter.Enabled = false;
        var speed = Scene.SwingSpeed;
        Press();
        Release();
        Assert.Empty(Spits());
        Assert.Equal(speed, Scene.SwingSpeed);
    }

    [Fact]
    public void WithoutACharacterAnimatorThePressAndReleaseStillWork()
    {
        StartScene();
        Scene.Animator.SceneObject.SetActive(false);
        Press();
        Release();
        Assert.DoesNotContain(Log, l => l.StartsWith("ANIMATOR"));
        Assert.Single(Spits());
        Assert.Equal(0.5f, Scene.Spitter.newVO.Length(), 5);
    }
}
