using System.Numerics;
using System.Runtime.InteropServices;

namespace GobDuel.Platform;

/// <summary>
/// Everything the window backend draws for one runtime: live mesh renderers, lights, particle
/// systems and diagnostic lines. Components join on their enable step and leave on their disable
/// step; the lists change only while the frame runs, so the backend reads them between frames.
/// Particle systems advance in the animation phase on the scaled frame time; diagnostic lines expire
/// in the late phase.
/// </summary>
public sealed class RenderWorld : RuntimeSystem
{
    /// <summary>Diagnostic lines kept at most; further lines are dropped until older ones expire.</summary>
    public const int MaxDebugLines = 16_384;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<DebugLine> debugLines = new();
    private bool debugDrawEnabled;

    /// <summary>Runs with the other drawing-related systems, after gameplay systems in each phase.</summary>
    public override int Order => 100;

    /// <summary>Live renderers in no particular order (read between frames; do not keep the span).</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(renderers);

    public ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(lights);

    /// <summary>Live particle systems; each one's <see cref="ParticleSystem.Particles"/> are in world space.</summary>
    public ReadOnlySpan<ParticleSystem> ParticleSystems => CollectionsMarshal.AsSpan(particleSystems);

    /// <summary>Diagnostic lines to draw this frame (empty while diagnostic drawing is off).</summary>
    public ReadOnlySpan<DebugLine> DebugLines => CollectionsMarshal.AsSpan(debugLines);

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>
    /// Diagnostic drawing (the window toggles it with F3). While off, new lines are ignored; switching
    /// it off drops the lines kept.
    /// </summary>
    public bool DebugDrawEnabled
    {
        get => debugDrawEnabled;
        set
        {
            debugDrawEnabled = value;
            if (!value)
                debugLines.Clear();
        }
    }

    internal void AddRenderer(MeshRenderer r) => renderers.Add(r);

    internal void RemoveRenderer(MeshRenderer r) => SwapRemove(renderers, r);

    internal void AddLight(Light l) => lights.Add(l);

    internal void RemoveLight(Light l) => SwapRemove(lights, l);

    internal void AddParticleSystem(ParticleSystem p) => particleSystems.Add(p);

    internal void RemoveParticleSystem(ParticleSystem p) => SwapRemove(particleSystems, p);

    /// <summary>Keeps a line for <paramref name="duration"/> seconds of game time (at least the current frame).</summary>
    public void AddLine(Vector3 from, Vector3 to, Color color, float duration)
    {
        if (!debugDrawEnabled || debugLines.Count >= MaxDebugLines)
            return;
        var clock = Runtime.Clock;
        debugLines.Add(new DebugLine(from, to, color, clock.Time + Math.Max(0f, duration), clock.FrameCount));
    }

    protected internal override void Animate(float scaledDelta)
    {
        if (scaledDelta <= 0f)
            return;
        // Simulation never enables or disables components, so the list holds still here.
        var systems = CollectionsMarshal.AsSpan(particleSystems);
        for (var i = 0; i < systems.Length; i++)
            systems[i].Simulate(scaledDelta);
    }

    protected internal override void LateStep()
    {
        if (debugLines.Count == 0)
            return;
        var clock = Runtime.Clock;
        var now = clock.Time;
        var frame = clock.FrameCount;
        // A line is drawn at least in the frame that added it, then until its time is up.
        for (var i = debugLines.Count - 1; i >= 0; i--)
        {
            var line = debugLines[i];
            if (line.Frame < frame && line.ExpiresAt <= now + 1e-6)
            {
                debugLines[i] = debugLines[^1];
                debugLines.RemoveAt(debugLines.Count - 1);
            }
        }
    }

    protected internal override void SceneUnloaded() => debugLines.Clear();

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        var index = list.IndexOf(item);
        if (index < 0)
            return;
        list[index] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}

/// <summary>A diagnostic line segment; <see cref="ExpiresAt"/> is on the game clock.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double ExpiresAt, long Frame);
