/*
 * Records the camera's pose after each frame of a real match and looks for movement that no change
 * of view explains. Record installs the AfterFrame hook and hands back a list that keeps filling
 * while the test steps; MovesBetweenCuts then compares neighbouring frames. A test clears the hook
 * before it judges the list.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>Reduced motion in the real match: the camera only ever cuts, and holds still between cuts.</summary>
public class ReducedMotionTests : MatchTest
{
    private readonly record struct Frame(string? View, Vector3 Position, Quaternion Rotation);

    /// <summary>
    /// The list is returned empty and grows with each later step until AfterFrame is set to null.
    /// Setting the hook replaces whichever one was there.
    /// </summary>
    private List<Frame> Record()
    {
        var frames = new List<Frame>();
        var camera = Brain.Transform;
        AfterFrame = () => frames.Add(new Frame(LiveCamera, camera.Position, camera.Rotation));
        return frames;
    }

    /// <summary>Frames where the camera moved without the live view changing; the aim, which the player steers, aside.</summary>
    private static List<string> MovesBetweenCuts(List<Frame> frames)
    {
        var moves = new List<string>();
        for (var i = 1; i < frames.Count; i++)
        {
            var (a, b) = (frames[i - 1], frames[i]);
            // A changed view is a cut, across which the pose may jump.
            if (a.View != b.View || b.View == "FirstPersonCam")
                continue;
            // A quaternion and its negative are the same rotation, hence the absolute value; 1
            // means no turn. The margin of 1e-6 lets through a turn of about 0.16 degrees, which
            // absorbs rounding.
            if (Vector3.Distance(a.Position, b.Position) > 1e-5f || MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) < 1f - 1e-6f)
                moves.Add($"frame {i} in {b.View}: {a.Position} to {b.Position}");
        }
        return moves;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_camera_moves_between_cuts_through_a_turn_each_and_vibration_shakes_nothing(bool reduced)
    {
        Prefs.SetInt(AccessSettings.ReducedMotionKey, reduced ? 1 : 0);
        StartMatch();
        Assert.Equal(reduced, Host.Runtime.GetSystem<CameraSystem>().ReducedMotion);
        var frames = Record();
        WaitForPlayersTurn();
        // Straight ahead: aiming moves nothing, so every move the camera makes is the game's own.
        Shoot(Vector2.Zero);
        WaitForPlayersTurn();
        AfterFrame = null;

        Assert.Equal(0, GlobalValues.Vibrate); // vibration on: without reduced motion the launches shake the view
        var moves = MovesBetweenCuts(frames);
        // The run without reduced motion must find moves; that shows the comparison can see them,
        // so the empty list means something.
        if (reduced)
            Assert.Empty(moves);
        else
            Assert.NotEmpty(moves);
        // Both spit views must have been recorded, or a still camera would prove nothing about the
        // throws.
        Assert.Contains(frames, f => f.View == "SpitCamera");
        Assert.Contains(frames, f => f.View == "AISpitCamera");
    }

    [Fact]
    public void The_finish_view_holds_still_and_the_replay_still_plays_from_a_still_view()
    {
        Prefs.SetInt(AccessSettings.ReducedMotionKey, 1);
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        StartMatch();
        WaitForPlayersTurn();
        // This time passes before Record starts, so its frames are not among those judged.
        Host.StepSeconds(ReplayDirector.LeadSeconds);
        // The hook stays on through the shot, the finish and the replay, so one list covers all
        // three.
        var frames = Record();
        Shoot(AxesOnto("Mouth"));
        StepUntil(() => Find("WinScreen").ActiveInHierarchy, 600);
        Step(150);
        Assert.Equal("FinishCam", LiveCamera);

        var recorder = Host.Runtime.GetSystem<ReplayRecorder>();
        TapButton("ReplayWin");
        Assert.Equal(ReplayPhase.Playing, recorder.Phase);
        StepUntil(() => recorder.Phase != ReplayPhase.Playing, 1000);
        AfterFrame = null;

        Assert.Contains(frames, f => f.View == "ReplayCam");
        Assert.Empty(MovesBetweenCuts(frames));
    }
}
