/*
 * Checks ClipAnimation, a component that plays named clips on its object without a controller.
 * Slide makes clips whose X climbs from 0 to 1 over their length, so within a cycle X can be
 * compared with the normalised time, and Player puts such clips on a new object. Tests open the
 * host first, run frames with Step or StepSeconds, then read the object's transform and the clip's
 * state through the indexer or GetState.
 */
using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Platform.Tests.Animation.AnimationFixtures;

namespace GobDuel.Platform.Tests.Animation;

public class ClipAnimationTests
{
    /// <summary>A 1 s clip sliding X from 0 to 1.</summary>
    private static AnimationClip Slide(WrapMode mode, string name = "Slide", float length = 1f) =>
        new AnimationClip(name, length, mode).Position("", (0f, 0f, 0f, 0f), (length, 1f, 0f, 0f));

    /// <summary>
    /// The first clip is the default one and is already playing when AddComponent returns, so
    /// callers need no Play call.
    /// </summary>
    private static (SceneObject obj, ClipAnimation player) Player(params AnimationClip[] clips)
    {
        var obj = new SceneObject("Bar");
        return (obj, obj.AddComponent(new ClipAnimation(clips)));
    }

    [Theory]
    // seconds at 2 cycles per second of ping-pong, expected X
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1.25f, 0.5f)]
    [InlineData(1.4f, 0.8f)]
    public void Ping_pong_swings_there_and_back_at_the_normalised_speed(float seconds, float expectedX)
    {
        using var host = Host(0.05f);
        var (obj, player) = Player(Slide(WrapMode.PingPong));
        player.SetSpeed("Slide", 2f);

        host.StepSeconds(seconds);

        Assert.Equal(expectedX, obj.Transform.LocalPosition.X, 4);
        // The normalised time keeps counting past 1 and is folded only for the pose. 1.4 s gives
        // 2.8: the third pass runs forwards, so X is 0.8. 0.75 s gives 1.5: halfway through the
        // pass back, so X is 0.5.
        Assert.Equal(seconds * 2f, player["Slide"].NormalizedTime, 4);
    }

    [Theory]
    // clip length, normalised speed: cycles after 1 s do not depend on the length
    [InlineData(0.5f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(2f, 0.5f)]
    public void Normalised_speed_is_cycles_per_second(float length, float cyclesPerSecond)
    {
        using var host = Host(0.05f);
        var (_, player) = Player(Slide(WrapMode.Loop, length: length));
        var state = player.GetState("Slide")!;
        // A clip starts at its natural speed of one cycle per length: 2 for the 0.5 s clip, 0.5
        // for the 2 s clips.
        Assert.Equal(1f / length, state.Speed);

        // Replaces the natural speed instead of multiplying it, so at 2 cycles per second both
        // lengths reach 2 after 1 s.
        state.Speed = cyclesPerSecond;
        host.StepSeconds(1f);

        Assert.Equal(cyclesPerSecond, state.NormalizedTime, 4);
    }

    [Fact]
    public void Speed_added_to_the_current_value_builds_up()
    {
        using var host = Host(0.05f);
        var (_, player) = Player(Slide(WrapMode.PingPong, "PowerBarAnim3D", 2f));

        // The indexer gives the clip's live state, so each press builds on the one before. The 2 s
        // clip starts at 0.5 and three presses add 0.05 each, making 0.65.
        for (var press = 0; press < 3; press++)
            player["PowerBarAnim3D"].Speed += 1f / 20f;

        Assert.Equal(0.5f + 0.15f, player["PowerBarAnim3D"].Speed, 5);
    }

    [Fact]
    public void Stop_freezes_the_pose_and_the_next_play_starts_over()
    {
        using var host = Host(0.05f);
        var (obj, player) = Player(Slide(WrapMode.Loop));
        host.StepSeconds(0.3f);
        Assert.True(player.IsPlaying);

        player.Stop();
        host.StepSeconds(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.3f, obj.Transform.LocalPosition.X, 4);

        player.Play();
        host.Step(2);
        // Two frames from the start make 0.1; resuming from the frozen 0.3 would give 0.4.
        Assert.Equal(0.1f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_of_the_playing_clip_goes_on_where_it_is()
    {
        using var host = Host(0.05f);
        var (obj, player) = Player(Slide(WrapMode.Loop), Slide(WrapMode.Loop, "Other"));
        host.StepSeconds(0.3f);

        // Play on a running clip returns true but does not rewind it: X goes from 0.3 to 0.4,
        // where a restart would give 0.1.
        Assert.True(player.Play());
        host.Step(2);
        Assert.Equal(0.4f, obj.Transform.LocalPosition.X, 4);

        Assert.True(player.Play("Other"));
        Assert.False(player.IsPlayingClip("Slide"));
        // Switching clips rewinds the one left behind.
        Assert.Equal(0f, player["Slide"].NormalizedTime);
    }

    [Fact]
    public void A_once_clip_stops_at_its_end_pose_and_clamp_forever_keeps_playing()
    {
        using var host = Host(0.05f);
        var (once, oncePlayer) = Player(Slide(WrapMode.Once));
        var (clamp, clampPlayer) = Player(Slide(WrapMode.ClampForever));

        host.StepSeconds(1.5f);

        Assert.False(oncePlayer.IsPlaying);
        Assert.Equal(1f, once.Transform.LocalPosition.X, 4);
        // The finished clip rewinds its time but not its pose: X stays at 1 while the time is back
        // at 0.
        Assert.Equal(0f, oncePlayer["Slide"].NormalizedTime);
        Assert.True(clampPlayer.IsPlaying);
        Assert.Equal(1f, clamp.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_automatically_starts_the_default_clip_when_enabled()
    {
        using var host = Host(0.05f);
        var (_, auto) = Player(Slide(WrapMode.Loop), Slide(WrapMode.Loop, "Other"));
        // The flag has to be set in the initialiser, because the automatic start happens while the
        // component is added.
        var quiet = new SceneObject("Quiet").AddComponent(new ClipAnimation(Slide(WrapMode.Loop)) { PlayAutomatically = false });

        Assert.True(auto.IsPlayingClip("Slide"));
        Assert.False(quiet.IsPlaying);

        // The flag takes effect on enabling, so it is changed while the component is off; the clip
        // then starts without a Play call or a frame.
        quiet.Enabled = false;
        quiet.PlayAutomatically = true;
        quiet.Enabled = true;
        Assert.True(quiet.IsPlayingClip("Slide"));
    }

    [Fact]
    public void Clip_events_fire_once_per_cycle_on_game_time()
    {
        using var host = Host(0.05f);
        host.Runtime.Clock.TimeScale = 0.5f;
        var (obj, player) = Player(Slide(WrapMode.Loop).Event(0.5f, "A"));
        var spy = obj.AddComponent<EventSpy>();
        player.SetSpeed("Slide", 2f);

        host.StepSeconds(2f); // 1 s of game time: two cycles

        // The event lies at 0.5 s of a 1 s clip, so two cycles pass it at 0.5 and 1.5. Running on
        // real time would make four cycles and four events.
        Assert.Equal(2, spy.Count("A"));
    }

    [Fact]
    public void Unknown_clip_names_are_refused_with_one_warning()
    {
        using var host = Host();
        var (_, player) = Player(Slide(WrapMode.Loop));

        Assert.False(player.Play("Dance"));
        Assert.False(player.Play("Dance"));
        player.SetSpeed("Dance", 2f);
        Assert.Null(player.GetState("Dance"));
        Assert.Throws<KeyNotFoundException>(() => player["Dance"]);

        Assert.True(player.IsPlayingClip("Slide"));
        // Two Play calls, SetSpeed and GetState share one warning. The indexer cannot return null,
        // so it throws instead.
        Assert.Single(host.Runtime.Log.Problems);
    }

    [Fact]
    public void Sample_writes_the_pose_at_the_current_time_without_advancing()
    {
        using var host = Host();
        var (obj, player) = Player(Slide(WrapMode.Loop));

        player["Slide"].NormalizedTime = 0.75f;
        // No frame runs in this test, so only Sample can have moved the object.
        player.Sample();

        Assert.Equal(0.75f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(0.75f, player["Slide"].NormalizedTime);
        // The clip has a position track only, so sampling must leave the scale at 1.
        AssertClose(Vector3.One, obj.Transform.LocalScale);
    }
}
