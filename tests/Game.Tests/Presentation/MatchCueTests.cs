/*
 * Plays real matches and checks when short cue sounds start against the moments the game acts. A
 * test starts a match, waits for the player's turn and then calls Listen, which installs a
 * per-frame callback that fills the shared started list with clip names and game times. The test
 * next aims, lets go or shoots, and reads names, counts and times back from that list.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>The match's small cues: a miss lands with a sound, the aiming clock ticks at its end.</summary>
public class MatchCueTests : MatchTest
{
    private readonly List<(double time, string clip)> started = new();

    /// <summary>Notes every voice started, with the game clock as of its frame.</summary>
    private void Listen()
    {
        var mixer = Host.Runtime.GetSystem<AudioMixer>();
        // Voice ids are compared with this running count, so voices begun before the call stay out
        // of the list and a voice that sounds over several frames is noted once.
        var last = mixer.VoicesStarted;
        AfterFrame = () =>
        {
            foreach (var v in mixer.Voices)
            {
                if (v.Id > last)
                    started.Add((Now, v.Clip.Name));
            }
            last = mixer.VoicesStarted;
        };
    }

    [Fact]
    public void Holding_until_the_clock_runs_out_ticks_at_two_one_and_a_half_one_and_half_a_second_left_the_last_higher()
    {
        StartMatch();
        WaitForPlayersTurn();
        Listen();
        double pressedAt = -1, releasedAt = -1;
        JoystickController.OnPointerDownClicked += () => pressedAt = Now;
        JoystickController.OnPointerUpClicked += () => releasedAt = Now;

        Aim(new Vector2(0.2f, 0.1f));
        StepUntil(() => releasedAt > 0, 400);
        // Some frames past the release, so a tick coming too late would still be in the list.
        Step(20);

        var ticks = started.Where(s => s.clip.StartsWith("tick")).ToArray();
        Assert.Equal(new[] { "tick", "tick", "tick", "tick-last" }, ticks.Select(t => t.clip.TrimEnd('0', '1')).ToArray());
        var left = ticks.Select(t => MatchHud.TurnSeconds - (t.time - pressedAt)).ToArray();
        // A tick may come up to 0.021 s late but not early: the first must have between 1.979 and
        // 2 s left, the fourth between 0.479 and 0.5 s.
        for (var i = 0; i < left.Length; i++)
            Assert.InRange(left[i], 2.0 - 0.5 * i - 0.021, 2.0 - 0.5 * i + 1e-6);
    }

    [Theory]
    [InlineData(2.5, 0)]
    [InlineData(3.6, 2)]
    public void Letting_go_stops_the_ticks_and_one_let_go_early_hears_none(double heldFor, int ticks)
    {
        StartMatch();
        WaitForPlayersTurn();
        Listen();
        double pressedAt = -1;
        JoystickController.OnPointerDownClicked += () => pressedAt = Now;

        Aim(new Vector2(0.2f, 0.1f));
        StepUntil(() => Now - pressedAt >= heldFor - 1e-6, 400);
        Release();
        // At 0.02 s a frame this is 3 s more, time enough for ticks that the release failed to
        // stop to be counted.
        Step(150);

        Assert.Equal(ticks, started.Count(s => s.clip.StartsWith("tick")));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void A_miss_lands_with_a_sound_in_the_frame_it_ends_and_a_hit_does_not(float x, float y)
    {
        StartMatch();
        WaitForPlayersTurn();
        Listen();
        var missedAt = -1.0;
        DestroySpit.Missed += (_, players) => { if (players) missedAt = Now; };

        Shoot(new Vector2(x, y));
        Step(2);

        Assert.True(missedAt > 0);
        var landing = Assert.Single(started, s => s.clip.StartsWith("landing"));
        // The miss is timed inside its frame and the sound after it, so equal times mean the same
        // frame.
        Assert.Equal(missedAt, landing.time, 6);

        // The opponent's spit scores: no landing sound for it.
        started.Clear();
        StepUntil(() => State == IngameState.WaitingForPlayer, 800);
        Step(5);
        Assert.DoesNotContain(started, s => s.clip.StartsWith("landing"));
    }
}
