/*
 * Plays a two-player match to its finish, once for each winning side, and checks which clips
 * start, in what order and how loud the crowd is. The listener logs each newly seen voice against
 * the recording's clock as frames pass, and the first result event supplies the time from which
 * that log is judged. Listening has to begin after the restart and before the deciding shot, and
 * the frames after the result must still run through the same hook.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>A two-player match as heard: somebody always wins, so either side's win finishes alike.</summary>
public sealed class TwoPlayerSoundTests : MatchTest
{
    protected override bool HearsSounds => true;

    private readonly List<(double time, string clip)> started = new();

    /// <summary>
    /// Voice ids are compared with the count of voices started by the previous frame: with 12 then
    /// and 14 now, ids 13 and 14 are logged once and older voices still playing are skipped.
    /// </summary>
    private MixRecording Listen()
    {
        var recording = new MixRecording(Host);
        recording.Bus(AudioBus.Crowd);
        var mixer = Host.Runtime.GetSystem<AudioMixer>();
        var last = mixer.VoicesStarted;
        AfterFrame = () =>
        {
            recording.AfterFrame();
            foreach (var v in mixer.Voices)
            {
                if (v.Id > last)
                    started.Add((recording.Seconds, v.Clip.Name));
            }
            last = mixer.VoicesStarted;
        };
        return recording;
    }

    /// <summary>
    /// Side two looks back at side one, so X is mirrored: a region 0.1 towards world +X needs a
    /// stick X of -0.1.
    /// </summary>
    private Vector2 SideTwoAxesOnto(string regionTag)
    {
        var face = Find("Player").Transform.Find("Face")!;
        var region = Tagged(Manager.PlayerSkin!.Transform, regionTag)!;
        var offset = region.Position - face.Position;
        return new Vector2(-offset.X, offset.Y);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Whichever_side_wins_the_jingle_leads_and_the_stands_roar_and_cheer_with_the_caption_to_match(int winner)
    {
        AccessSettings.Of(Host.Runtime).SetCaptions(true);
        MatchSetupService.Of(Host.Runtime).Hand(MatchSetup.TwoPlayers(new Fighter(FighterRoster.PlayerSkins, 1), new Fighter(FighterRoster.Opponents, 2), "Ann", "Bo"));
        RestartMatch();
        WaitForPlayersTurn();
        var recording = Listen();
        double result = -1;
        // -1 means no result yet; a repeated event keeps the first time.
        ScoreManager.gameResultEvent += _ => result = result < 0 ? recording.Seconds : result;
        if (winner == 1)
        {
            OpponentBar.Value = 1f;
            Shoot(AxesOnto("Mouth"));
        }
        else
        {
            // Side one spends its turn on a corner shot so that the joystick comes back for side
            // two.
            Shoot(new Vector2(1f, 1f));
            StepUntil(() => Joystick.ActiveInHierarchy, 600);
            PlayerBar.Value = 1f;
            var rect = Joystick.GetComponent<UIRect>()!.ScreenRect;
            var axes = SideTwoAxesOnto("Mouth");
            // Screen Y grows downwards, hence the minus: on a joystick 200 wide, axes (0.5, 0.5)
            // release 50 right of and 50 above its centre.
            var at = rect.Center + new Vector2(axes.X, -axes.Y) * (rect.Width * 0.5f);
            Host.PointerDown(rect.Center.X, rect.Center.Y);
            Step();
            Host.PointerMove(at.X, at.Y);
            Step(20);
            Host.PointerUp(at.X, at.Y);
            Step();
        }
        StepUntil(() => result > 0, 600);
        // At 50 frames a second this is 4 s, enough to cover the loudness window ending 3.5 s
        // after the result.
        Host.Step(200, AfterFrame);

        Assert.Equal(winner == 1 ? "Ann wins!" : "Bo wins!", SceneObject.Find(TwoPlayerHud.ScreenName + "Title")!.GetComponent<TextLabel>()!.Text);
        var after = started.Where(s => s.time >= result - 0.05).ToArray();
        var jingleAt = after.First(s => s.clip.StartsWith("win")).time;
        Assert.DoesNotContain(after, s => s.clip.StartsWith("lose") || s.clip.StartsWith("groan"));
        var roar = after.Where(s => s.clip.StartsWith("roar")).Select(s => s.time).ToArray();
        Assert.Single(roar);
        Assert.InRange(roar[0] - jingleAt, 0.3, 0.55);
        Assert.Contains(after, s => s.clip.StartsWith("cheer"));
        // The stands are as loud for either winner: roar and cheer under the victory.
        var crowd = recording.Bus(AudioBus.Crowd).MaxMomentaryBetween(result + 0.4, result + 3.5);
        Assert.True(crowd > -26, $"crowd {crowd:0.0} LUFS after the result");
        Assert.Equal(Captions.CrowdCheers, Captions.Of(Host.Runtime).Text);
    }
}
