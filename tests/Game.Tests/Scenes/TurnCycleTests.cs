using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>
/// One full turn of the real match, player then opponent: which view is live when, when the joystick
/// comes back, all counted in game time, and the debug lines the turn writes, in order.
/// </summary>
public class TurnCycleTests : MatchTest
{
    private const double Tolerance = 1e-6;
    private const float FrameTime = 0.02f;

    private sealed record FrameRecord(long Number, double Time, float Delta, string? Camera, bool Joystick, bool OpponentSpit);

    private readonly List<FrameRecord> frames = new();
    private readonly List<(IngameState State, double Time, long Frame)> changes = new();

    [Fact]
    public void At_the_match_start_the_third_person_view_is_live_and_the_joystick_shows_two_seconds_later()
    {
        StartMatch();
        var start = Now;

        Assert.Equal("ThirdPersonCam", LiveCamera);
        Assert.False(Joystick.ActiveSelf);
        StepUntil(() => Joystick.ActiveSelf, 200);

        Assert.Equal(2.0, Now - start, Tolerance);
        Assert.Equal("ThirdPersonCam", LiveCamera);
    }

    /// <summary>
    /// The opponent's own slow motion (from its spitting clip until its release) falls inside the
    /// 4.5 s wait; the second case adds 2.5 s of slow motion from the opponent's landing on, over
    /// the whole wait for the third-person view and the first half second of the joystick's.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_views_and_the_joystick_follow_the_turn_cycle_on_GameTime(bool slowMotionAfterLanding)
    {
        StartMatch();
        WaitForPlayersTurn();
        var ai = Find("AIPlayer").GetComponent<AIBehavior>()!;
        var model = Manager.PlayerSkin!.GetComponentInChildren<SpitSoundController>()!;
        long slowUntil = -1;
        GameManager.GameStateChanged += state =>
        {
            changes.Add((state, Now, Host.Frames));
            if (state == IngameState.WaitingForPlayer && slowMotionAfterLanding)
            {
                model.SlowMotionStart();
                slowUntil = Host.Frames + 250;
            }
        };
        AfterFrame = () =>
        {
            frames.Add(new FrameRecord(Host.Frames, Now, Host.Runtime.Clock.DeltaTime, LiveCamera, Joystick.ActiveSelf, ai.spitGOAI.IsPresent()));
            if (Host.Frames == slowUntil)
                model.SlowMotionEnd();
        };

        Shoot(AxesOnto("Mouth"));
        StepUntil(() => State == IngameState.WaitingForPlayer && Joystick.ActiveSelf, 1200);

        var views = Transitions();
        var opponentsTurn = changes.Single(c => c.State == IngameState.WaitingForAI);
        var playersTurn = changes.Single(c => c.State == IngameState.WaitingForPlayer);
        Assert.Equal(new[] { IngameState.Busy, IngameState.WaitingForAI, IngameState.WaitingForPlayer }, changes.Select(c => c.State));

        // Press, release, the spit out of the mouth: first person, the side view of the player, the follower.
        Assert.Equal(new[] { "FirstPersonCam", "PlayerSpitCam", "SpitCamera", "EnemySpitCam" }, views.Take(4).Select(v => v.Camera));
        var enemySpitCam = views.Single(v => v.Camera == "EnemySpitCam");
        AssertGameTimeBetween(2.0, opponentsTurn.Frame, enemySpitCam.Frame);

        // At 4.5 s the view follows the opponent's spit, unless that spit has already landed.
        var followDue = frames.Single(f => Math.Abs(f.Time - (opponentsTurn.Time + 4.5)) < Tolerance);
        var before = frames.Single(f => f.Number == followDue.Number - 1);
        if (before.OpponentSpit)
            Assert.Equal("AISpitCamera", followDue.Camera);
        else
        {
            Assert.Equal(before.Camera, followDue.Camera);
            Assert.DoesNotContain(views, v => v.Camera == "AISpitCamera");
        }
        var slowFrames = AssertGameTimeBetween(4.5, opponentsTurn.Frame, followDue.Number);
        Assert.True(slowFrames > 0, "the opponent's slow motion falls inside the 4.5 s wait");

        var thirdPerson = views.Last();
        Assert.Equal("ThirdPersonCam", thirdPerson.Camera);
        Assert.Equal(slowMotionAfterLanding ? 200 : 0, AssertGameTimeBetween(2.0, playersTurn.Frame, thirdPerson.Frame));

        var joystickBack = frames.First(f => f.Number > thirdPerson.Frame && f.Joystick);
        Assert.Equal(slowMotionAfterLanding ? 50 : 0, AssertGameTimeBetween(2.0, thirdPerson.Frame, joystickBack.Number));
        // Hidden from the release until then.
        Assert.DoesNotContain(frames, f => f.Joystick && f.Number > views[1].Frame && f.Number < joystickBack.Number);
    }

    [Fact]
    public void One_full_turn_writes_its_debug_lines_in_order()
    {
        StartMatch();
        WaitForPlayersTurn();
        var first = Log.Count;

        Shoot(AxesOnto("Mouth"));
        StepUntil(() => State == IngameState.WaitingForPlayer, 600);

        var power = GlobalValues.Power.ToString(CultureInfo.CurrentCulture);
        var expected = new (string What, Func<string, bool> Matches)[]
        {
            ("ANIMATOR and the player's model", l => l == "ANIMATORModel"),
            ("the power bar's speed", l => double.TryParse(l, NumberStyles.Float, CultureInfo.CurrentCulture, out _)),
            ("Line Drawn on the mouth", l => l == "Line DrawnMouth"),
            ("the power line", l => l.StartsWith(power + " ", StringComparison.Ordinal)),
            ("the player's gathering", l => l.StartsWith("Gathering is done called", StringComparison.Ordinal)),
            ("Busy", l => l == " Game State: Busy"),
            ("the player's release", l => l.StartsWith("Spit is done called", StringComparison.Ordinal)),
            ("the contact on the mouth", l => l == "SPIT COLLISONN OBJECT Mouth"),
            ("the player's power as damage", l => l == "POWER VALUE FROM PLAYER " + power),
            ("the opponent's spit", l => l == "instantiateOpponentSpit"),
            ("WaitingForAI", l => l == " Game State: WaitingForAI"),
            ("the opponent's gathering", l => l.StartsWith("Gathering is done called", StringComparison.Ordinal)),
            ("the opponent's release", l => l == "AI SPIT IS COUROUNTINE"),
            ("its release line", l => l.StartsWith("Spit is done called", StringComparison.Ordinal)),
            ("the throw at a hit spot", l => l.StartsWith("hit informationHitSpot", StringComparison.Ordinal)),
            ("the opponent's contact", l => l.StartsWith("SPIT COLLISONN OBJECT ", StringComparison.Ordinal)),
            ("WaitingForPlayer", l => l == " Game State: WaitingForPlayer"),
            ("the opponent's contact again", l => l.StartsWith("Spit Collided with : ", StringComparison.Ordinal)),
        };

        var at = first;
        var found = new List<int>();
        foreach (var (what, matches) in expected)
        {
            while (at < Log.Count && !matches(Log[at]))
                at++;
            Assert.True(at < Log.Count, $"missing, after the lines before it: {what}\n" + string.Join("\n", Log.Skip(first)));
            found.Add(at++);
        }
        // The opponent's two contact lines name the same region.
        var contact = Log[found[^3]]["SPIT COLLISONN OBJECT ".Length..];
        Assert.Equal("Spit Collided with : " + contact, Log[found[^1]]);
    }

    /// <summary>Every change of the live view after the recording began, with its frame.</summary>
    private List<(string? Camera, long Frame)> Transitions()
    {
        var list = new List<(string?, long)>();
        string? last = "ThirdPersonCam";
        foreach (var f in frames)
        {
            if (f.Camera != last)
                list.Add((f.Camera, f.Number));
            last = f.Camera;
        }
        return list;
    }

    /// <summary>
    /// Asserts that the frames after <paramref name="from"/> up to <paramref name="to"/> add up to
    /// <paramref name="seconds"/> of game time, and that slow motion made them more than that many
    /// seconds' worth of frames; returns how many of them ran in slow motion.
    /// </summary>
    private int AssertGameTimeBetween(double seconds, long from, long to)
    {
        var span = frames.Where(f => f.Number > from && f.Number <= to).ToList();
        var slow = span.Count(f => Math.Abs(f.Delta - FrameTime * 0.5f) < 1e-7);
        Assert.True(span.All(f => Math.Abs(f.Delta - FrameTime) < 1e-7 || Math.Abs(f.Delta - FrameTime * 0.5f) < 1e-7), "time ran at 1 or 0.5");
        Assert.Equal(seconds, span.Sum(f => (double)f.Delta), Tolerance);
        var expectedFrames = (int)Math.Round(seconds / FrameTime) + slow / 2;
        Assert.Equal(expectedFrames, span.Count);
        if (slow > 0)
            Assert.True(span.Count > seconds / FrameTime, "slow motion stretches the wait in real frames");
        return slow;
    }
}
