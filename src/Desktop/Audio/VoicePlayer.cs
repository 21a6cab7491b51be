using System.Runtime.InteropServices;
using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// Keeps raylib's playing sounds in step with the mixer's voices: each clip is turned into a sound
/// once; each voice plays through an alias of it (so one clip can sound on several voices at once),
/// started when its id first appears, stopped and freed when the id disappears, with volume and pitch
/// applied whenever they change and looping voices restarted when their sound runs out.
/// </summary>
internal sealed class VoicePlayer : IDisposable
{
    private readonly AudioOutput output;
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Playing> playing = new();
    private readonly List<long> ended = new();
    private long pass;

    private struct Playing
    {
        public Sound Sound;
        public float Volume;
        public float Pitch;
        public long Seen;
    }

    public VoicePlayer(AudioOutput output) => this.output = output;

    public int PlayingCount => playing.Count;

    public int ClipCount => clips.Count;

    public void Follow(ReadOnlySpan<AudioVoice> voices)
    {
        pass++;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var voice = ref voices[i];
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(playing, voice.Id, out var known);
            if (!known)
            {
                entry.Sound = Start(voice.Clip);
                entry.Volume = entry.Pitch = float.NaN;
            }
            entry.Seen = pass;
            if (entry.Sound.FrameCount == 0)
                continue;
            if (entry.Volume != voice.Volume)
            {
                entry.Volume = voice.Volume;
                Raylib.SetSoundVolume(entry.Sound, voice.Volume);
            }
            if (entry.Pitch != voice.Pitch)
            {
                entry.Pitch = voice.Pitch;
                Raylib.SetSoundPitch(entry.Sound, voice.Pitch);
            }
            if (!known)
                Raylib.PlaySound(entry.Sound);
            else if (voice.Loop && !Raylib.IsSoundPlaying(entry.Sound))
                Raylib.PlaySound(entry.Sound);
        }

        ended.Clear();
        foreach (var (id, entry) in playing)
        {
            if (entry.Seen != pass)
                ended.Add(id);
        }
        for (var i = 0; i < ended.Count; i++)
        {
            playing.Remove(ended[i], out var entry);
            Stop(entry.Sound);
        }
    }

    private Sound Start(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var source))
        {
            source = output.CreateSound(clip.Samples, clip.SampleRate);
            clips.Add(clip, source);
        }
        return source.FrameCount == 0 ? default : Raylib.LoadSoundAlias(source);
    }

    private static void Stop(Sound alias)
    {
        if (alias.FrameCount == 0)
            return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void Dispose()
    {
        foreach (var entry in playing.Values)
            Stop(entry.Sound);
        playing.Clear();
        // The clips' own sounds belong to the output, which frees them with the device.
        clips.Clear();
    }
}
