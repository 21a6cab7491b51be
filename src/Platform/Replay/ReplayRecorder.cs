using System.Diagnostics;
using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A replay of the last seconds of play. While recording, every frame of running game time (at most one sample per
/// <see cref="MinSampleInterval"/> of real time; a faster frame replaces the newest sample) it keeps,
/// in a ring of buffers allocated once when the system is created, the local placement of every
/// transform under a <see cref="ReplayTracked"/>, whether its renderer showed, its particle system's
/// particles and state, and the sounds that started. <see cref="Finish"/> records the frame it is
/// called in and stops; <see cref="Play"/> then plays the seconds before it back, slower or faster,
/// by setting those placements and particles while the world is held (<see cref="Runtime.WorldHeld"/>):
/// no component step, physics, contact, delayed call or clip event runs, so nothing of the game's
/// state can change. After the last recorded frame a short coda runs the recorded animators and
/// particles on from where they were, with their events muted (the reaction to a finishing hit,
/// which the stopped game never played). <see cref="Stop"/> (or the end) puts every placement,
/// renderer, particle and animator back as it was when the playback began.
/// <para>What was destroyed since it was recorded (a spit gone at its impact), or is inactive now,
/// is shown by stand-ins made at <see cref="Begin"/>: a mesh renderer or particle system taking the
/// look of the original. The sounds play again at the playback's speed through voices of the
/// recorder's own, made there too, each on the bus of the source it came from.</para>
/// <para>The recorder runs after the camera brain in the late phase, so a sample holds the view as
/// drawn; the playback runs before it (<see cref="PlaybackStep"/>), so a virtual camera of the
/// replay's own can frame the replayed placements in the same frame. Events: <see cref="Started"/>
/// inside <see cref="Play"/>, <see cref="FramePlayed"/> in every late phase of the playback (before
/// the camera brain: place a replay camera there), <see cref="Ended"/> inside <see cref="Stop"/>.
/// Handlers may change what only shows (cameras, UI) and must not change the game's state.</para>
/// </summary>
public sealed class ReplayRecorder : RuntimeSystem
{
    /// <summary>Samples the ring holds: five seconds at 100 a second.</summary>
    public const int Frames = 512;

    /// <summary>Transforms recorded at once.</summary>
    public const int Slots = 192;

    /// <summary>Particle systems recorded at once.</summary>
    public const int ParticleSystems = 32;

    /// <summary>Particles kept per sample over all recorded systems; more are not kept.</summary>
    public const int ParticlesPerFrame = 128;

    /// <summary>Particles kept per system for putting it back after a playback.</summary>
    public const int ParticlesPerSystem = 64;

    /// <summary>Sounds kept (the oldest go first).</summary>
    public const int Sounds = 96;

    /// <summary>
    /// Real seconds over which the playback's sounds fade out at its end: over its last stretch when it
    /// plays out, from the moment it is skipped otherwise. Cut at once, a slowed roar dropped 13 dB in 20 ms.
    /// </summary>
    public const double SoundFadeSeconds = 0.4;

    /// <summary>Stand-ins of each kind (renderers, particle systems).</summary>
    public const int StandIns = 8;

    /// <summary>Real seconds a sample stands for at least: a frame sooner than this replaces the newest sample.</summary>
    public const double MinSampleInterval = 0.01;

    [Flags]
    private enum SlotFlags : byte
    {
        Present = 1,
        Shown = 2,
        Going = 4,
    }

    /// <summary>A transform in one sample: its local placement, its parent's slot (−1 none, −2 not recorded) and flags.</summary>
    private struct Placement
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public short Parent;
        public SlotFlags Flags;
    }

    private struct Sound
    {
        public double Time;
        public AudioClip Clip;
        public float Volume;
        public AudioBus Bus;
    }

    // The ring of samples. Placements and particle states are kept slot by slot (all the samples
    // of one slot together), so only the slots in use are ever written: a match uses about a
    // quarter of them, and the pages of the rest are never touched.
    private readonly double[] sampleTime = new double[Frames];
    private readonly long[] sampleNumber = new long[Frames];
    private readonly Placement[] placements = new Placement[Frames * Slots];
    private readonly ParticleSystem.Snapshot[] systemStates = new ParticleSystem.Snapshot[Frames * ParticleSystems];
    private readonly short[] systemOffsets = new short[Frames * ParticleSystems];
    private readonly Particle[] particles = new Particle[Frames * ParticlesPerFrame];
    private int newest = -1;
    private double newestOpened;
    private int count;
    private long samplesTaken;

    // The slots: what each recorded transform is, and its parts.
    private readonly Transform?[] slotTransform = new Transform?[Slots];
    private readonly MeshRenderer?[] slotRenderer = new MeshRenderer?[Slots];
    private readonly int[] slotSystem = new int[Slots];
    private readonly Animator?[] slotAnimator = new Animator?[Slots];
    private readonly AnimatorSnapshot?[] finishAnimator = new AnimatorSnapshot?[Slots];
    private readonly AnimatorSnapshot?[] liveAnimator = new AnimatorSnapshot?[Slots];
    private readonly bool[] slotUsed = new bool[Slots];
    private readonly long[] lastPresent = new long[Slots];
    private int slotCount;
    private readonly ParticleSystem?[] systems = new ParticleSystem?[ParticleSystems];
    private readonly int[] systemSlot = new int[ParticleSystems];
    private bool warnedFull;

    private readonly List<ReplayTracked> roots = new(64);

    // Sounds started while recording.
    private readonly Sound[] sounds = new Sound[Sounds];
    // The replay's own voices, one per bus, so each sound comes back in its part of the mix.
    private readonly AudioSource?[] voices = new AudioSource?[AudioMixer.BusCount];
    private int soundCount;
    private long lastVoiceSeen;
    // The voices' level now (1 while playing, falling at the end) and whether they fade after a stop.
    private float voiceLevel = 1f;
    private bool voicesFading;

    // The world as it was when a playback began.
    private readonly Placement[] livePlacement = new Placement[Slots];
    private readonly bool[] liveRendererEnabled = new bool[Slots];
    private readonly ParticleSystem.Snapshot[] liveSystem = new ParticleSystem.Snapshot[ParticleSystems];
    private readonly Particle[] liveParticles = new Particle[ParticleSystems * ParticlesPerSystem];

    // Stand-ins, and which slot each one shows during a playback.
    private readonly MeshRenderer?[] standInRenderers = new MeshRenderer?[StandIns];
    private readonly ParticleSystem?[] standInSystems = new ParticleSystem?[StandIns];
    private readonly int[] slotStandInRenderer = new int[Slots];
    private readonly int[] slotStandInSystem = new int[Slots];
    private readonly Matrix4x4[] worldCache = new Matrix4x4[Slots];
    private readonly int[] worldCacheFrame = new int[Slots];
    private int worldFrame;

    private ReplayPhase phase;
    private int finishSample = -1;
    private bool finishDue;
    private int firstSample;
    private int cursor;
    private double playTime;
    private double startTime;
    private double finishTime;
    private double endTime;
    private double speed = 1.0;
    private bool codaStarted;
    private bool firstFrame;
    private int playedSample = -1;
    private int returningFrames;
    private double returningSince;
    private long lastRecordTicks;

    public ReplayRecorder()
    {
        Array.Fill(slotSystem, -1);
        Array.Fill(slotStandInRenderer, -1);
        Array.Fill(slotStandInSystem, -1);
    }

    /// <summary>After the camera brain (200): a sample holds the view as it is drawn.</summary>
    public override int Order => 250;

    public ReplayPhase Phase => phase;

    /// <summary>Samples in the ring.</summary>
    public int SampleCount => count;

    /// <summary>True once a finish is recorded and no playback is under way.</summary>
    public bool CanPlay => phase == ReplayPhase.Finished && finishSample >= 0;

    /// <summary>The replay's clock: real seconds of the recording, from its start to the coda's end.</summary>
    public double Time => playTime;

    /// <summary>Seconds of the recording the playback shows, coda included.</summary>
    public double Duration => endTime - startTime;

    /// <summary>How far the playback has come, 0..1.</summary>
    public float Progress => Duration <= 0 ? 0f : (float)Math.Clamp((playTime - startTime) / Duration, 0.0, 1.0);

    /// <summary>Where the finish falls in the playback, 0..1 of <see cref="Progress"/>: the coda follows it.</summary>
    public float FinishProgress => Duration <= 0 ? 1f : (float)Math.Clamp((finishTime - startTime) / Duration, 0.0, 1.0);

    /// <summary>True while the coda runs (after the finish, the recorded animators and particles running on).</summary>
    public bool InCoda => phase == ReplayPhase.Playing && codaStarted;

    /// <summary>The sample applied as it was recorded in this frame's playback, or −1 (between samples, in the coda, not playing).</summary>
    public int PlayedSample => playedSample;

    /// <summary>The ring index of the finish sample, or −1.</summary>
    public int FinishSample => finishSample;

    /// <summary>Stopwatch ticks the last recorded frame took.</summary>
    public long LastRecordTicks => lastRecordTicks;

    public event Action? Started;
    public event Action? Ended;

    /// <summary>Raised in every late phase of a playback, before the camera brain, with <see cref="Progress"/>.</summary>
    public event Action<float>? FramePlayed;

    /// <summary>Starts recording afresh (the ring emptied) and makes the stand-ins of this scene if it has none yet.</summary>
    public void Begin()
    {
        if (phase is ReplayPhase.Playing or ReplayPhase.Returning)
            throw new InvalidOperationException("A replay is playing; it cannot start recording.");
        count = 0;
        newest = -1;
        finishSample = -1;
        finishDue = false;
        soundCount = 0;
        lastVoiceSeen = Runtime.TryGetSystem<AudioMixer>()?.VoicesStarted ?? 0;
        MakeStandIns();
        phase = ReplayPhase.Recording;
    }

    /// <summary>Records this frame as the last one and stops recording: the replay ends here.</summary>
    public void Finish()
    {
        if (phase == ReplayPhase.Recording)
            finishDue = true;
    }

    /// <summary>
    /// Plays back the <paramref name="leadSeconds"/> before the finish at <paramref name="playbackSpeed"/>
    /// (0.5 is half speed), then a coda of <paramref name="codaSeconds"/>. Holds the world from now until
    /// the playback has ended and the view blended back. Returns false when there is nothing to play.
    /// </summary>
    public bool Play(double playbackSpeed, double leadSeconds, double codaSeconds)
    {
        if (!CanPlay || Runtime.WorldHeld || playbackSpeed <= 0)
            return false;
        speed = playbackSpeed;
        finishTime = sampleTime[finishSample];
        firstSample = finishSample;
        for (var i = 0; i < count; i++)
        {
            var index = Ring(i);
            if (sampleTime[index] >= finishTime - leadSeconds - 1e-9)
            {
                firstSample = index;
                break;
            }
        }
        startTime = sampleTime[firstSample];
        endTime = finishTime + Math.Max(0.0, codaSeconds);
        playTime = startTime;
        cursor = firstSample;
        codaStarted = false;
        firstFrame = true;
        SaveLive();
        AssignStandIns();
        phase = ReplayPhase.Playing;
        HoldWorld(true);
        StopVoices();
        foreach (var voice in voices)
        {
            if (voice is { IsDestroyed: false })
                voice.Pitch = (float)speed;
        }
        Started?.Invoke();
        return true;
    }

    /// <summary>Ends a playback (skipped or played out): everything goes back as it was, and <see cref="Ended"/> is raised.</summary>
    public void Stop()
    {
        if (phase != ReplayPhase.Playing)
            return;
        RestoreLive();
        ReleaseStandIns();
        // The sounds of the playback die away over the return instead of stopping dead.
        voicesFading = true;
        playedSample = -1;
        phase = ReplayPhase.Returning;
        returningFrames = 0;
        returningSince = Runtime.Clock.UnscaledTime;
        Ended?.Invoke();
    }

    /// <summary>
    /// What sample <paramref name="sample"/> (a ring index) holds for <paramref name="transform"/>:
    /// false when it was not recorded there.
    /// </summary>
    public bool TryGetRecorded(int sample, Transform transform, out Vector3 localPosition, out Quaternion localRotation, out Vector3 localScale, out bool shown)
    {
        localPosition = default;
        localRotation = default;
        localScale = default;
        shown = false;
        var slot = transform.ReplaySlot;
        if (sample < 0 || sample >= Frames || slot < 0 || slotTransform[slot] != transform)
            return false;
        ref var p = ref PlacementAt(sample, slot);
        if ((p.Flags & SlotFlags.Present) == 0)
            return false;
        (localPosition, localRotation, localScale, shown) = (p.Position, p.Rotation, p.Scale, (p.Flags & SlotFlags.Shown) != 0);
        return true;
    }

    /// <summary>The real time a sample (a ring index) was taken at.</summary>
    public double SampleTimeOf(int sample) => sampleTime[sample];

    /// <summary>The transforms recorded now (live ones only), in slot order.</summary>
    public void CopyTracked(List<Transform> into)
    {
        into.Clear();
        for (var s = 0; s < slotCount; s++)
        {
            if (slotTransform[s] is { } t)
                into.Add(t);
        }
    }

    internal void AddRoot(ReplayTracked root)
    {
        if (!roots.Contains(root))
            roots.Add(root);
    }

    internal void RemoveRoot(ReplayTracked root) => roots.Remove(root);

    protected override void OnAttached() => Runtime.GetSystem<ReplayPlaybackStep>().Recorder = this;

    protected internal override void DispatchInput()
    {
        if (phase != ReplayPhase.Playing)
            return;
        // Escape or any press skips; the press lands on the replay's own screen, so nothing under it is clicked.
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            Stop();
            return;
        }
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == PointerEventKind.Down)
            {
                Stop();
                return;
            }
        }
    }

    protected internal override void LateStep()
    {
        if (phase != ReplayPhase.Recording)
            return;
        // While game time stands still (the pause menu) nothing of the play moves: such frames would
        // only stretch the replay. The finish is recorded whatever the time scale.
        if (Runtime.Clock.TimeScale <= 0f && !finishDue)
            return;
        var started = Stopwatch.GetTimestamp();
        Record();
        if (finishDue)
        {
            finishDue = false;
            finishSample = newest;
            SaveFinishAnimators();
            phase = ReplayPhase.Finished;
        }
        lastRecordTicks = Stopwatch.GetTimestamp() - started;
    }

    protected internal override void ObjectDestroyed(SceneObject obj)
    {
        var slot = obj.Transform.ReplaySlot;
        if (slot >= 0 && slotTransform[slot] == obj.Transform)
            slotTransform[slot] = null;
    }

    protected internal override void SceneUnloaded()
    {
        // Everything recorded, and the stand-ins, went with the scene.
        if (Runtime.WorldHeld && phase is ReplayPhase.Playing or ReplayPhase.Returning)
            HoldWorld(false);
        phase = ReplayPhase.Idle;
        count = 0;
        newest = -1;
        finishSample = -1;
        finishDue = false;
        for (var s = 0; s < slotCount; s++)
            ClearSlot(s);
        slotCount = 0;
        Array.Clear(systems);
        Array.Clear(standInRenderers);
        Array.Clear(standInSystems);
        Array.Clear(voices);
        roots.Clear();
        warnedFull = false;
    }

    // ---- recording ----

    private int Ring(int i) => (newest - count + 1 + i + Frames * 2) % Frames;

    private long OldestNumber => count == 0 ? long.MaxValue : sampleNumber[Ring(0)];

    private void Record()
    {
        var now = Runtime.Clock.UnscaledTime;
        // The newest sample takes each frame until it has stood for the interval; then a new one opens.
        if (count == 0 || now - newestOpened >= MinSampleInterval - 1e-9)
        {
            newestOpened = now;
            newest = (newest + 1) % Frames;
            if (count < Frames)
                count++;
            sampleNumber[newest] = ++samplesTaken;
        }
        var f = newest;
        sampleTime[f] = now;
        Discover();
        var number = sampleNumber[f];
        for (var s = 0; s < slotCount; s++)
        {
            ref var p = ref PlacementAt(f, s);
            var t = slotTransform[s];
            if (t is null)
            {
                p.Flags = 0;
                continue;
            }
            var o = t.SceneObject;
            p.Position = t.LocalPosition;
            p.Rotation = t.LocalRotation;
            p.Scale = t.LocalScale;
            p.Parent = ParentSlot(t);
            p.Flags = SlotFlags.Present;
            if (slotRenderer[s] is { IsLive: true })
                p.Flags |= SlotFlags.Shown;
            if (o.DestroyPending)
                p.Flags |= SlotFlags.Going;
            lastPresent[s] = number;
        }
        RecordParticles(f);
        RecordSounds(now);
    }

    private ref Placement PlacementAt(int sample, int slot) => ref placements[slot * Frames + sample];

    /// <summary>Where particle system <paramref name="system"/>'s state of <paramref name="sample"/> sits, system by system as the placements.</summary>
    private static int SystemAt(int sample, int system) => system * Frames + sample;

    private short ParentSlot(Transform t)
    {
        var parent = t.Parent;
        if (parent is null)
            return -1;
        var slot = parent.ReplaySlot;
        return slot >= 0 && slotTransform[slot] == parent ? (short)slot : (short)-2;
    }

    private void RecordParticles(int f)
    {
        var used = 0;
        var baseIndex = f * ParticlesPerFrame;
        for (var i = 0; i < ParticleSystems; i++)
        {
            var system = systems[i];
            var at = SystemAt(f, i);
            if (system is null || !system.IsLive || slotTransform[systemSlot[i]] is null)
            {
                systemStates[at] = default;
                systemOffsets[at] = 0;
                continue;
            }
            systemOffsets[at] = (short)used;
            systemStates[at] = system.Capture(particles.AsSpan(baseIndex + used, ParticlesPerFrame - used));
            used += systemStates[at].Count;
        }
    }

    private void RecordSounds(double now)
    {
        if (Runtime.TryGetSystem<AudioMixer>() is not { } mixer)
            return;
        var voices = mixer.Voices;
        var seen = lastVoiceSeen;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.Id <= lastVoiceSeen)
                continue;
            seen = Math.Max(seen, v.Id);
            // The replay plays the match's sounds, not the screen's: no clicks, no clock ticks (the
            // clock is hidden), no result jingle (the end screen plays it again when it comes back).
            if (v.Source.Bus is AudioBus.Interface or AudioBus.Jingle)
                continue;
            ref var sound = ref sounds[soundCount % Sounds];
            sound.Time = now;
            sound.Clip = v.Clip;
            sound.Volume = v.Source.Mute ? 0f : MathX.Clamp01(v.Source.Volume * v.VolumeScale);
            sound.Bus = v.Source.Bus;
            soundCount++;
        }
        lastVoiceSeen = seen;
    }

    /// <summary>Gives a slot to every transform under the marked objects that has none yet.</summary>
    private void Discover()
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed)
                continue;
            Visit(root.Transform, root.IncludeChildren);
        }
    }

    private void Visit(Transform t, bool children)
    {
        var slot = t.ReplaySlot;
        if ((slot < 0 || slotTransform[slot] != t) && !t.SceneObject.IsDestroyed)
            Assign(t);
        if (!children)
            return;
        var list = t.Children;
        for (var i = 0; i < list.Count; i++)
            Visit(list[i], true);
    }

    private void Assign(Transform t)
    {
        var slot = -1;
        if (slotCount < Slots)
        {
            slot = slotCount++;
        }
        else
        {
            // A slot whose transform is gone and fell out of every sample kept.
            var oldest = OldestNumber;
            for (var s = 0; s < Slots; s++)
            {
                if (slotTransform[s] is null && lastPresent[s] < oldest)
                {
                    slot = s;
                    ClearSlot(s);
                    break;
                }
            }
        }
        if (slot < 0)
        {
            if (!warnedFull)
            {
                warnedFull = true;
                Runtime.Log.Warning($"Replay: more than {Slots} transforms to record; '{t.SceneObject.Name}' and others are left out.");
            }
            return;
        }
        var o = t.SceneObject;
        t.ReplaySlot = slot;
        slotTransform[slot] = t;
        slotUsed[slot] = true;
        lastPresent[slot] = 0;
        slotRenderer[slot] = o.GetComponent<MeshRenderer>();
        slotAnimator[slot] = o.GetComponent<Animator>();
        if (slotAnimator[slot] is not null)
        {
            finishAnimator[slot] ??= new AnimatorSnapshot();
            liveAnimator[slot] ??= new AnimatorSnapshot();
        }
        if (o.GetComponent<ParticleSystem>() is { } system)
            slotSystem[slot] = AssignSystem(system, slot);
    }

    private int AssignSystem(ParticleSystem system, int slot)
    {
        var oldest = OldestNumber;
        for (var i = 0; i < ParticleSystems; i++)
        {
            var owner = systems[i] is null ? -1 : systemSlot[i];
            // Free, or held by a slot that was given up, or by a gone transform no sample shows any more.
            var free = systems[i] is null || slotSystem[owner] != i || (slotTransform[owner] is null && lastPresent[owner] < oldest);
            if (!free)
                continue;
            if (systems[i] is not null && slotSystem[owner] == i)
                slotSystem[owner] = -1;
            systems[i] = system;
            systemSlot[i] = slot;
            return i;
        }
        return -1;
    }

    private void ClearSlot(int s)
    {
        if (slotSystem[s] >= 0 && systemSlot[slotSystem[s]] == s)
            systems[slotSystem[s]] = null;
        slotTransform[s] = null;
        slotRenderer[s] = null;
        slotAnimator[s] = null;
        slotSystem[s] = -1;
        slotUsed[s] = false;
        lastPresent[s] = 0;
    }

    private void SaveFinishAnimators()
    {
        for (var s = 0; s < slotCount; s++)
        {
            if (slotTransform[s] is not null && slotAnimator[s] is { } animator)
                animator.Save(finishAnimator[s]!);
        }
    }

    // ---- playback ----

    /// <summary>The playback's frame: called by <see cref="ReplayPlaybackStep"/> in the late phase, before the camera brain.</summary>
    internal void PlaybackStep()
    {
        if (voicesFading)
        {
            SetVoiceLevel(voiceLevel - (float)(Runtime.Clock.UnscaledDeltaTime / SoundFadeSeconds));
            if (voiceLevel <= 0f)
                StopVoices();
        }
        if (phase == ReplayPhase.Returning)
        {
            // Held until the view has blended back from the replay's camera (a frame at least, a second at most).
            var brain = Runtime.TryGetSystem<CameraSystem>()?.MainBrain;
            returningFrames++;
            if (returningFrames > 1 && (brain is null || !brain.IsBlending || Runtime.Clock.UnscaledTime - returningSince > 1.0))
            {
                phase = ReplayPhase.Finished;
                HoldWorld(false);
            }
            return;
        }
        if (phase != ReplayPhase.Playing)
            return;
        var before = playTime;
        var first = firstFrame;
        if (!first)
            playTime += Runtime.Clock.UnscaledDeltaTime * speed;
        firstFrame = false;
        if (playTime > endTime + 1e-9)
        {
            Stop();
            return;
        }
        worldFrame++;
        // Real seconds left: the sounds are gone as the playback ends.
        SetVoiceLevel(Math.Min(voiceLevel, (float)Math.Clamp((endTime - playTime) / speed / SoundFadeSeconds, 0.0, 1.0)));
        if (playTime <= finishTime + 1e-9)
            ApplyRecorded();
        else
            PlayCoda(playTime - Math.Max(before, finishTime));
        PlaySounds(before, playTime, first);
        FramePlayed?.Invoke(Progress);
    }

    private void SetVoiceLevel(float level)
    {
        voiceLevel = Math.Max(0f, level);
        foreach (var voice in voices)
        {
            if (voice is { IsDestroyed: false })
                voice.Volume = voiceLevel;
        }
    }

    private void StopVoices()
    {
        voicesFading = false;
        foreach (var voice in voices)
        {
            if (voice is { IsDestroyed: false })
                voice.Stop();
        }
        SetVoiceLevel(1f);
    }

    private void ApplyRecorded()
    {
        // The cursor only moves forward: find the last sample at or before the replay's clock.
        while (cursor != finishSample)
        {
            var next = (cursor + 1) % Frames;
            if (sampleTime[next] > playTime + 1e-9)
                break;
            cursor = next;
        }
        var a = cursor;
        var exact = Math.Abs(sampleTime[a] - playTime) < 1e-6 || a == finishSample;
        var b = exact ? a : (a + 1) % Frames;
        var span = sampleTime[b] - sampleTime[a];
        var alpha = exact || span <= 0 ? 0f : (float)((playTime - sampleTime[a]) / span);
        playedSample = exact ? a : -1;
        ApplySample(a, b, alpha);
    }

    private void ApplySample(int a, int b, float alpha)
    {
        for (var s = 0; s < slotCount; s++)
        {
            ref var pa = ref PlacementAt(a, s);
            var present = (pa.Flags & SlotFlags.Present) != 0;
            var shown = present && (pa.Flags & SlotFlags.Shown) != 0;
            var local = pa;
            if (present && alpha > 0f)
            {
                ref var pb = ref PlacementAt(b, s);
                if ((pb.Flags & SlotFlags.Present) != 0 && pb.Parent == pa.Parent)
                {
                    local.Position = Vector3.Lerp(pa.Position, pb.Position, alpha);
                    local.Rotation = Quaternion.Normalize(Quaternion.Slerp(pa.Rotation, pb.Rotation, alpha));
                    local.Scale = Vector3.Lerp(pa.Scale, pb.Scale, alpha);
                }
            }
            var t = slotTransform[s];
            if (t is not null && present && t.SceneObject.ActiveInHierarchy)
                t.SetLocal(local.Position, local.Rotation, local.Scale);
            if (slotRenderer[s] is { } renderer && t is not null && slotStandInRenderer[s] < 0)
                renderer.Enabled = shown;
            if (slotStandInRenderer[s] >= 0 || slotStandInSystem[s] >= 0)
                PlaceStandIn(s, a, b, alpha, shown);
        }
        ApplyParticles(a);
    }

    private void ApplyParticles(int f)
    {
        for (var i = 0; i < ParticleSystems; i++)
        {
            if (systems[i] is null)
                continue;
            var slot = systemSlot[i];
            var target = slotStandInSystem[slot] >= 0 ? standInSystems[slotStandInSystem[slot]] : slotTransform[slot] is not null ? systems[i] : null;
            if (target is null)
                continue;
            var at = SystemAt(f, i);
            target.Restore(systemStates[at], particles.AsSpan(f * ParticlesPerFrame + systemOffsets[at], systemStates[at].Count));
        }
    }

    private void PlaceStandIn(int s, int a, int b, float alpha, bool shown)
    {
        var world = WorldOf(s, a, b, alpha);
        Matrix4x4.Decompose(world, out var scale, out var rotation, out var position);
        if (slotStandInRenderer[s] >= 0)
        {
            var standIn = standInRenderers[slotStandInRenderer[s]]!;
            var t = standIn.Transform;
            t.SetLocal(position, Quaternion.Normalize(rotation), scale);
            standIn.Enabled = shown;
        }
        if (slotStandInSystem[s] >= 0)
            standInSystems[slotStandInSystem[s]]!.Transform.SetLocal(position, Quaternion.Normalize(rotation), scale);
    }

    /// <summary>A slot's world matrix in a sample, through its recorded parents (interpolated as the slot's own values are).</summary>
    private Matrix4x4 WorldOf(int s, int a, int b, float alpha)
    {
        if (worldCacheFrame[s] == worldFrame)
            return worldCache[s];
        ref var pa = ref PlacementAt(a, s);
        var position = pa.Position;
        var rotation = pa.Rotation;
        var scale = pa.Scale;
        ref var pb = ref PlacementAt(b, s);
        if (alpha > 0f && (pb.Flags & SlotFlags.Present) != 0 && pb.Parent == pa.Parent)
        {
            position = Vector3.Lerp(pa.Position, pb.Position, alpha);
            rotation = Quaternion.Normalize(Quaternion.Slerp(pa.Rotation, pb.Rotation, alpha));
            scale = Vector3.Lerp(pa.Scale, pb.Scale, alpha);
        }
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // A parent that was not recorded counts as the world: the stand-ins' originals are spits, at the top.
        var world = pa.Parent >= 0 && pa.Parent != s ? local * WorldOf(pa.Parent, a, b, alpha) : local;
        worldCache[s] = world;
        worldCacheFrame[s] = worldFrame;
        return world;
    }

    private void PlayCoda(double seconds)
    {
        playedSample = -1;
        if (!codaStarted)
        {
            codaStarted = true;
            cursor = finishSample;
            ApplySample(finishSample, finishSample, 0f);
            for (var s = 0; s < slotCount; s++)
            {
                if (slotTransform[s] is not null && slotAnimator[s] is { } animator)
                    animator.Restore(finishAnimator[s]!);
                // What was on its way out in the last frame is gone in the coda; its droplets run out.
                if ((PlacementAt(finishSample, s).Flags & SlotFlags.Going) == 0)
                    continue;
                if (slotStandInRenderer[s] >= 0)
                    standInRenderers[slotStandInRenderer[s]]!.Enabled = false;
                else if (slotRenderer[s] is { } renderer && slotTransform[s] is not null)
                    renderer.Enabled = false;
                CodaSystem(s)?.Stop();
            }
        }
        var dt = (float)seconds;
        if (dt <= 0f)
            return;
        for (var s = 0; s < slotCount; s++)
        {
            if (slotTransform[s] is { } t && t.SceneObject.ActiveInHierarchy && slotAnimator[s] is { IsActiveAndEnabled: true } animator)
                animator.AdvanceQuietly(dt);
            CodaSystem(s)?.Simulate(dt);
        }
    }

    private ParticleSystem? CodaSystem(int s)
    {
        if (slotStandInSystem[s] >= 0)
            return standInSystems[slotStandInSystem[s]];
        var i = slotSystem[s];
        return i >= 0 && systems[i] is { } system && slotTransform[s] is not null && system.IsLive ? system : null;
    }

    /// <summary>Starts the sounds recorded in (<paramref name="from"/>, <paramref name="to"/>], the start itself included in the first frame.</summary>
    private void PlaySounds(double from, double to, bool first)
    {
        for (var i = Math.Max(0, soundCount - Sounds); i < soundCount; i++)
        {
            ref var sound = ref sounds[i % Sounds];
            var after = first ? sound.Time >= from - 1e-9 : sound.Time > from + 1e-9;
            if (after && sound.Time <= to + 1e-9 && sound.Volume > 0f && voices[(int)sound.Bus] is { IsActiveAndEnabled: true } voice)
                voice.PlayOneShot(sound.Clip, sound.Volume);
        }
    }

    // ---- the world before and after ----

    private void SaveLive()
    {
        for (var s = 0; s < slotCount; s++)
        {
            var t = slotTransform[s];
            if (t is null)
                continue;
            livePlacement[s] = new Placement { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale };
            liveRendererEnabled[s] = slotRenderer[s]?.Enabled ?? false;
            if (slotAnimator[s] is { } animator)
                animator.Save(liveAnimator[s]!);
        }
        for (var i = 0; i < ParticleSystems; i++)
        {
            if (systems[i] is { } system && slotTransform[systemSlot[i]] is not null)
                liveSystem[i] = system.Capture(liveParticles.AsSpan(i * ParticlesPerSystem, ParticlesPerSystem));
        }
    }

    private void RestoreLive()
    {
        for (var s = 0; s < slotCount; s++)
        {
            var t = slotTransform[s];
            if (t is null)
                continue;
            ref var p = ref livePlacement[s];
            t.SetLocal(p.Position, p.Rotation, p.Scale);
            if (slotRenderer[s] is { } renderer)
                renderer.Enabled = liveRendererEnabled[s];
            if (slotAnimator[s] is { } animator)
                animator.Restore(liveAnimator[s]!);
        }
        for (var i = 0; i < ParticleSystems; i++)
        {
            if (systems[i] is { } system && slotTransform[systemSlot[i]] is not null)
                system.Restore(liveSystem[i], liveParticles.AsSpan(i * ParticlesPerSystem, liveSystem[i].Count));
        }
    }

    // ---- stand-ins ----

    private void MakeStandIns()
    {
        if (standInRenderers[0] is { IsDestroyed: false })
            return;
        using (Runtime.BeginBuild())
        {
            for (var i = 0; i < StandIns; i++)
            {
                var r = new SceneObject("ReplayStandIn" + i);
                standInRenderers[i] = r.AddComponent(new MeshRenderer { Enabled = false });
                var p = new SceneObject("ReplayStandInParticles" + i);
                standInSystems[i] = p.AddComponent(new ParticleSystem { PlayOnAwake = false, MaxParticles = ParticlesPerSystem, SeedFromRuntime = false });
            }
            for (var bus = 0; bus < voices.Length; bus++)
                voices[bus] = new SceneObject("ReplayVoice" + (AudioBus)bus).AddComponent(new AudioSource { Bus = (AudioBus)bus });
        }
    }

    /// <summary>Gives a stand-in to every slot shown in the playback whose own object is gone or inactive.</summary>
    private void AssignStandIns()
    {
        var renderersUsed = 0;
        var systemsUsed = 0;
        for (var s = 0; s < slotCount; s++)
        {
            slotStandInRenderer[s] = -1;
            slotStandInSystem[s] = -1;
            if (!slotUsed[s])
                continue;
            var t = slotTransform[s];
            if (t is not null && t.SceneObject.ActiveInHierarchy)
                continue;
            if (!ShownInPlayback(s))
                continue;
            if (slotRenderer[s] is { } original && renderersUsed < StandIns && standInRenderers[renderersUsed] is { IsDestroyed: false } renderer)
            {
                renderer.Mesh = original.Mesh;
                var from = original.Material;
                var to = renderer.Material;
                to.Name = from.Name;
                to.Color = from.Color;
                to.Emission = from.Emission;
                to.Unlit = from.Unlit;
                to.Glossiness = from.Glossiness;
                slotStandInRenderer[s] = renderersUsed++;
            }
            if (slotSystem[s] >= 0 && systems[slotSystem[s]] is { } source && systemsUsed < StandIns && standInSystems[systemsUsed] is { IsDestroyed: false } system)
            {
                system.CopySettings(source);
                system.Restore(default, ReadOnlySpan<Particle>.Empty);
                slotStandInSystem[s] = systemsUsed++;
            }
        }
    }

    private bool ShownInPlayback(int s)
    {
        for (var i = firstSample; ; i = (i + 1) % Frames)
        {
            if ((PlacementAt(i, s).Flags & SlotFlags.Present) != 0)
                return true;
            if (i == finishSample)
                return false;
        }
    }

    private void ReleaseStandIns()
    {
        for (var i = 0; i < StandIns; i++)
        {
            if (standInRenderers[i] is { IsDestroyed: false } renderer)
            {
                renderer.Enabled = false;
                renderer.Mesh = null;
            }
            standInSystems[i]?.Restore(default, ReadOnlySpan<Particle>.Empty);
        }
        Array.Fill(slotStandInRenderer, -1);
        Array.Fill(slotStandInSystem, -1);
    }
}
