using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Animation;

/// <summary>Small scenes and spies shared by the animation tests.</summary>
internal static class AnimationFixtures
{
    public static HeadlessHost Host(float frameTime = 0.02f) => new(new HeadlessOptions { FrameTime = frameTime, Runtime = new RuntimeOptions { Seed = 1 } });

    /// <summary>An object with an animator running <paramref name="controller"/> and an event spy.</summary>
    public static (SceneObject obj, Animator animator, EventSpy spy) Animated(AnimatorController controller, string name = "Gob")
    {
        var obj = new SceneObject(name);
        var spy = obj.AddComponent<EventSpy>();
        var animator = obj.AddComponent(new Animator { Controller = controller });
        return (obj, animator, spy);
    }

    /// <summary>A clip that does nothing but last <paramref name="length"/> seconds (with events added by the caller).</summary>
    public static AnimationClip Still(string name, float length, WrapMode mode = WrapMode.Once) =>
        new AnimationClip(name, length, mode).Position("", (0f, Vector3.Zero));

    /// <summary>The characters' controller: idle, spitting on a trigger, back to idle at the end; a hit from any state.</summary>
    public static AnimatorController Character(AnimationClip? spit = null)
    {
        var c = new AnimatorController("Character");
        c.AddState("Idle", Still("Idle", 1f, WrapMode.Loop));
        c.AddState("Spit", spit ?? Still("Spit", 0.5f));
        c.AddState("Hit", Still("Hit", 0.4f));
        c.AddTransition("Idle", "Spit").OnTrigger("Spitting");
        c.AddTransition("Spit", "Idle");
        c.AddTransition("Hit", "Idle");
        c.AddAnyStateTransition("Hit").OnTrigger("SpitOn").CanTransitionToSelf(false);
        return c;
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }
}

/// <summary>Records every animation event it receives, with the game time it arrived at.</summary>
internal sealed class EventSpy : Component
{
    public List<string> Calls { get; } = new();
    public List<double> Times { get; } = new();

    private void Record(string name)
    {
        Calls.Add(name);
        Times.Add(SceneObject.Runtime.Clock.Time);
    }

    public void A() => Record(nameof(A));
    public void B() => Record(nameof(B));
    public void C() => Record(nameof(C));
    public void GenerateSpit() => Record(nameof(GenerateSpit));
    public void SpitIsDone() => Record(nameof(SpitIsDone));
    public void SlowMotionStart() => Record(nameof(SlowMotionStart));
    public void SlowMotionEnd() => Record(nameof(SlowMotionEnd));

    public int Count(string name)
    {
        var n = 0;
        foreach (var c in Calls)
        {
            if (c == name)
                n++;
        }
        return n;
    }
}
