/*
 * Plays one exchange of spits and checks the caption against the crowd's sounds. An AfterFrame
 * hook compares the mixer's voices and the caption sequence with their values a frame earlier and
 * collects what started; the assertions then look only at sounds heard once the player's bar has
 * dropped.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>Captions say what is heard: each crowd voice the mix starts comes with its caption in the same frame.</summary>
public sealed class CaptionSoundTests : MatchTest
{
    protected override bool HearsSounds => true;

    [Fact]
    public void The_stands_cheering_the_opponents_hit_on_the_player_say_so_as_the_cheer_starts()
    {
        Prefs.SetInt(AccessSettings.CaptionsKey, 1);
        // Power of 1 keeps the player's own hit on the mouth from ending the match before the
        // opponent has spat.
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 1);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 1);
        StartMatch();
        WaitForPlayersTurn();
        var mixer = Host.Runtime.GetSystem<AudioMixer>();
        var captions = Captions.Of(Host.Runtime);
        var last = mixer.VoicesStarted;
        var said = captions.Sequence;
        var heard = new List<(string clip, bool playerHit, string? caption, bool saidNow)>();
        AfterFrame = () =>
        {
            foreach (var v in mixer.Voices)
            {
                // Voice ids rise as voices start: with last at 12, a voice with id 13 is new this
                // frame, while a longer one still playing is not counted again.
                if (v.Id > last && v.Bus == AudioBus.Crowd && (v.Clip.Name.StartsWith("cheer") || v.Clip.Name.StartsWith("groan") || v.Clip.Name.StartsWith("roar")))
                    heard.Add((v.Clip.Name, PlayerBar.Value < PlayerBar.MaxValue, captions.Text, captions.Sequence != said));
            }
            // Both marks move on only after the loop, so the next frame is compared with this one.
            last = mixer.VoicesStarted;
            said = captions.Sequence;
        };
        // The player's spit ends its turn on the clock; the opponent's (seed 7) lands on the player's face.
        Aim(AxesOnto("Mouth"));
        StepUntil(() => State == IngameState.WaitingForAI, 600);
        StepUntil(() => State == IngameState.WaitingForPlayer, 1200);
        Step(100);
        AfterFrame = null;

        Assert.True(PlayerBar.Value < PlayerBar.MaxValue, "the opponent hit the player");
        var cheers = heard.Where(h => h.playerHit).ToArray();
        Assert.NotEmpty(cheers);
        Assert.All(cheers, h => Assert.Equal((Captions.CrowdCheers, true), (h.caption, h.saidNow)));
    }
}
