using System.Numerics;

namespace GobDuel.Platform;

/// <summary>One live particle, in world space; size and colour are already those of its age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// Emits particles from its object's position into a cone around its forward axis. Particles live in
/// world space in a preallocated array of <see cref="MaxParticles"/>; the system advances on game
/// time in the animation phase, so everything freezes at time scale 0. The backend draws
/// <see cref="Particles"/> as camera-facing squares of <see cref="Particle.Size"/> metres.
/// Settings are read as the system runs; <see cref="MaxParticles"/> takes effect on the next
/// <see cref="Play"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float CycleTolerance = 1e-5f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private RenderWorld? world;
    private uint rng = 0x9E3779B9u;
    private bool playing;
    private bool emitting;
    private bool burstDue;
    private float cycleTime;
    private float emitDebt;

    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle (with its burst) when one ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Play when the component becomes live.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second during a cycle.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Speed in metres per second at emission.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Random share of the speed taken off, 0 (all equal) to 1 (anywhere from 0 to full).</summary>
    public float SpeedVariation { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the forward axis; 180 emits in every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this radius of the object's position.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Downward acceleration in metres per second squared (9.81 for earth).</summary>
    public float Gravity { get; set; }

    public float StartSize { get; set; } = 0.1f;

    public float EndSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>From <see cref="Play"/> until the cycle is over (or stopped) and every particle has died.</summary>
    public bool IsPlaying => playing;

    /// <summary>Still emitting in the current cycle.</summary>
    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles (read between frames; do not keep the span).</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>
    /// Whether the creation step takes the system's own generator seed from the runtime's random
    /// source. A replay's stand-in does not: making one must not shift the game's random sequence.
    /// </summary>
    internal bool SeedFromRuntime { get; init; } = true;

    /// <summary>Everything that decides what the system shows and emits next, less the particles themselves.</summary>
    internal struct Snapshot
    {
        public int Count;
        public uint Rng;
        public bool Playing, Emitting, BurstDue;
        public float CycleTime, EmitDebt;
    }

    /// <summary>The state, with the live particles copied into <paramref name="into"/> (as many as fit).</summary>
    internal Snapshot Capture(Span<Particle> into)
    {
        var n = Math.Min(count, into.Length);
        new ReadOnlySpan<Particle>(particles, 0, n).CopyTo(into);
        return new Snapshot { Count = n, Rng = rng, Playing = playing, Emitting = emitting, BurstDue = burstDue, CycleTime = cycleTime, EmitDebt = emitDebt };
    }

    /// <summary>Puts back a captured state and its particles (as many as the system holds); allocates nothing.</summary>
    internal void Restore(in Snapshot state, ReadOnlySpan<Particle> from)
    {
        count = Math.Min(Math.Min(state.Count, from.Length), particles.Length);
        from[..count].CopyTo(particles);
        rng = state.Rng;
        playing = state.Playing;
        emitting = state.Emitting;
        burstDue = state.BurstDue;
        cycleTime = state.CycleTime;
        emitDebt = state.EmitDebt;
    }

    /// <summary>Takes every setting of <paramref name="source"/> but <see cref="MaxParticles"/>.</summary>
    internal void CopySettings(ParticleSystem source)
    {
        Duration = source.Duration;
        Loop = source.Loop;
        BurstCount = source.BurstCount;
        EmissionRate = source.EmissionRate;
        Lifetime = source.Lifetime;
        StartSpeed = source.StartSpeed;
        SpeedVariation = source.SpeedVariation;
        SpreadAngle = source.SpreadAngle;
        EmitRadius = source.EmitRadius;
        Gravity = source.Gravity;
        StartSize = source.StartSize;
        EndSize = source.EndSize;
        StartColor = source.StartColor;
        EndColor = source.EndColor;
    }

    /// <summary>
    /// Starts a cycle from the beginning: existing particles are cleared, the burst is emitted at the
    /// next advance of game time.
    /// </summary>
    public void Play()
    {
        EnsureCapacity();
        count = 0;
        playing = true;
        emitting = true;
        burstDue = true;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        burstDue = false;
        if (clear)
            count = 0;
        playing = count > 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits up to <paramref name="particleCount"/> particles now, playing or not.</summary>
    public void Burst(int particleCount)
    {
        EnsureCapacity();
        Emit(particleCount);
        if (count > 0)
            playing = true;
    }

    protected internal override void Awake()
    {
        // Each system draws from its own generator so its particles never shift the game's random sequence.
        if (SeedFromRuntime)
            rng = (uint)SceneObject.Runtime.Random.Range(1, int.MaxValue);
        EnsureCapacity();
    }

    protected internal override void OnEnable()
    {
        world ??= SceneObject.Runtime.GetSystem<RenderWorld>();
        world.AddParticleSystem(this);
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        world?.RemoveParticleSystem(this);
        Stop(clear: true);
    }

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds. The render world calls it with each frame's game
    /// time; a caller may add time of its own, for example to let an effect play out while game
    /// time stands still.
    /// </summary>
    public void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }

        if (emitting)
        {
            if (burstDue)
            {
                burstDue = false;
                Emit(BurstCount);
            }
            cycleTime += dt;
            var emitTime = cycleTime > Duration ? dt - (cycleTime - Duration) : dt;
            // The tolerances keep sums of frame times (0.02 × 50 is a hair under 1) on the whole count.
            emitDebt += EmissionRate * MathF.Max(0f, emitTime);
            var n = (int)(emitDebt + 1e-4f);
            emitDebt = MathF.Max(0f, emitDebt - n);
            Emit(n);
            if (cycleTime >= Duration - CycleTolerance)
            {
                if (Loop && Duration > 0f)
                {
                    cycleTime -= Duration;
                    burstDue = true;
                }
                else
                {
                    emitting = false;
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }
        if (!emitting && count == 0)
            playing = false;
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(0, MaxParticles);
        if (particles.Length == max)
            return;
        var resized = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(particles, resized, count);
        particles = resized;
    }

    private void Emit(int n)
    {
        if (n <= 0 || Lifetime <= 0f)
            return;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(forward, MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, forward);
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad);
        var colour = StartColor;
        for (var k = 0; k < n && count < particles.Length; k++)
        {
            // Uniform over the spherical cap of the cone.
            var cosTheta = 1f - NextFloat() * (1f - cosSpread);
            var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            var phi = NextFloat() * 2f * MathF.PI;
            var direction = forward * cosTheta + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sinTheta;
            var speed = StartSpeed * (1f - SpeedVariation * NextFloat());
            var offset = EmitRadius > 0f ? RandomInBall() * EmitRadius : Vector3.Zero;
            particles[count++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = Lifetime,
                Size = StartSize,
                Color = colour,
            };
        }
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }

    private float NextFloat()
    {
        // xorshift32: small, fast and allocation-free.
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
