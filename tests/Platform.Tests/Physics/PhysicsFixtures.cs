using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Physics;

/// <summary>One contact as a spy saw it (the runtime reuses its <see cref="Collision"/> instance).</summary>
public readonly record struct ContactReport(SceneObject Other, Component? Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>Records every contact callback its object receives.</summary>
public sealed class ContactSpy : Component
{
    public readonly List<ContactReport> Contacts = new();

    protected internal override void OnCollisionEnter(Collision collision) =>
        Contacts.Add(new ContactReport(collision.SceneObject, collision.Collider, collision.Point, collision.Normal, collision.RelativeVelocity));
}

/// <summary>Destroys its own object at the first contact, as a spit does.</summary>
public sealed class DestroyOnContact : Component
{
    public int Calls;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls++;
        Destroy(SceneObject);
    }
}

/// <summary>Moves its object back and forth along an axis every frame (an animated prop).</summary>
public sealed class Oscillator : Component
{
    public Vector3 Origin;
    public Vector3 Axis = Vector3.UnitX;
    public float Amplitude = 1f;
    public float Frequency = 0.5f;

    protected internal override void Update()
    {
        var phase = GameTime.Time * Frequency * MathF.Tau;
        Transform.Position = Origin + Axis * (Amplitude * MathF.Sin(phase));
    }
}

/// <summary>Moves its object by a fixed velocity every frame.</summary>
public sealed class Slider : Component
{
    public Vector3 Velocity;

    protected internal override void Update() => Transform.Position += Velocity * GameTime.DeltaTime;
}

/// <summary>Pushes its rigid body with a continuous force every fixed step for a number of steps.</summary>
public sealed class Pusher : Component
{
    public Vector3 Force;
    public int Steps;
    public int Done;

    protected internal override void FixedUpdate()
    {
        if (Done >= Steps)
            return;
        GetComponent<Rigidbody>()!.AddForce(Force);
        Done++;
    }
}

internal static class Build
{
    public static HeadlessHost Host(float fixedStep = 0.02f, float frameTime = 0.02f, int seed = 1)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, Runtime = new RuntimeOptions { Seed = seed } });
        host.Runtime.Clock.FixedDeltaTime = fixedStep;
        return host;
    }

    /// <summary>An object at a world position, or at a local position under <paramref name="parent"/>.</summary>
    public static SceneObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, Transform? parent = null)
    {
        var obj = Object(name, position, parent);
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var obj = Object(name, position, parent);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A small spit-like ball: sphere radius 0.05, mass 0.04, no gravity, CCD on.</summary>
    public static (SceneObject obj, Rigidbody body) Spit(Vector3 position, bool gravity = false)
    {
        var obj = Sphere("Spit", position, 0.05f);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 0.04f;
        body.UseGravity = gravity;
        body.ContinuousCollisionDetection = true;
        return (obj, body);
    }

    public static PhysicsSystem PhysicsOf(HeadlessHost host) => host.Runtime.GetSystem<PhysicsSystem>();
}
