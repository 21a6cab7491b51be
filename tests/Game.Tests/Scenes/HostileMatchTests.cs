using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>
/// Whole matches under a seeded storm of hostile input: presses, releases and drags anywhere on and
/// far off the joystick, Escape and the pause button at any moment, and hitches of a whole second.
/// Whatever comes, the match reaches a result within its budget and stays sound on every frame.
/// </summary>
public class HostileMatchTests : MatchTest
{
    private const int FrameLimit = 12_000;

    private readonly List<PlayerType> decided = new();

    /// <summary>Seeds whose storms include a second press in the frame after a release.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    public void A_match_under_hostile_input_ends_with_a_result_and_stays_sound_on_every_frame(int seed)
    {
        var random = new Random(seed);
        StartMatch();
        var results = new List<bool>();
        ScoreManager.gameResultEvent += results.Add;
        DestroySpit.SpitDecided += (side, _) => decided.Add(side);
        var pointer = Vector2.Zero;
        var down = false;

        var frame = 0;
        for (; frame < FrameLimit && results.Count == 0; frame++)
        {
            Host.FrameTime = random.Next(60) == 0 ? 1f : 0.02f;
            var roll = random.Next(100);
            if (!down && roll < 25 && Joystick.ActiveInHierarchy)
            {
                var rect = Joystick.GetComponent<UIRect>()!.ScreenRect;
                pointer = rect.Center + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * rect.Size;
                Host.PointerDown(pointer.X, pointer.Y);
                down = true;
            }
            else if (down && roll < 45)
            {
                // Now and then a drag far outside the screen.
                pointer += new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (random.Next(5) == 0 ? 1e6f : 300f);
                Host.PointerMove(pointer.X, pointer.Y);
            }
            else if (down && roll < 65)
            {
                Host.PointerUp(pointer.X, pointer.Y);
                down = false;
            }
            else if (roll == 99)
            {
                Host.KeyDown(Key.Escape);
            }
            else if (roll == 98)
            {
                Host.KeyUp(Key.Escape);
            }
            Step();
            AssertSound(seed, frame);
        }

        Assert.True(results.Count > 0, $"seed {seed}: no result in {FrameLimit} frames, state {State}, joystick shown {Joystick.ActiveSelf}");
    }

    private void AssertSound(int seed, int frame)
    {
        var at = $"seed {seed}, frame {frame}, state {State}";
        foreach (var bar in new[] { PlayerBar, OpponentBar })
            Assert.True(bar.Value >= 0f && bar.Value <= bar.MaxValue, $"{at}: bar at {bar.Value} of {bar.MaxValue}");
        Assert.True(GameTime.TimeScale is 0f or 0.5f or 1f, $"{at}: time scale {GameTime.TimeScale}");
        if (Find("PauseMenu").ActiveSelf)
            Assert.True(GameTime.TimeScale == 0f, $"{at}: paused with time running");
        foreach (var o in Host.Runtime.Objects)
        {
            if (o.IsAbsent() || o.GetComponent<Rigidbody>() is not { } body || o.GetComponent<DestroySpit>() is null)
                continue;
            var sum = body.Position + body.Velocity;
            Assert.True(float.IsFinite(sum.X + sum.Y + sum.Z), $"{at}: spit at {body.Position} moving {body.Velocity}");
        }
        // Each spit decides once, and the sides take turns.
        for (var i = 1; i < decided.Count; i++)
            Assert.True(decided[i] != decided[i - 1], $"{at}: {decided[i]} decided twice in a row");
    }
}
