using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>What <see cref="SpitArt.BuildSpit"/> made.</summary>
public sealed class SpitParts
{
    public required SceneObject Root { get; init; }

    /// <summary>Dynamic, gravity off, continuous collision detection, <see cref="SpitArt.Mass"/> kg.</summary>
    public required Rigidbody Body { get; init; }

    public required SphereCollider Collider { get; init; }

    /// <summary>The blob, on the root itself (its first renderer), switched off until the release reveals it.</summary>
    public required MeshRenderer Renderer { get; init; }

    /// <summary>The short trail; <see cref="TrailWhileMoving"/> runs it only while the spit flies.</summary>
    public required ParticleSystem Trail { get; init; }

    /// <summary>
    /// The splash child, inactive: activating it plays its burst. It is a child of the spit, so it
    /// goes with the spit when the spit is destroyed unless it is detached first.
    /// </summary>
    public required SceneObject Splash { get; init; }

    public required ParticleSystem SplashParticles { get; init; }
}

/// <summary>The spit projectile and the wet effects around it.</summary>
public static class SpitArt
{
    public const float Radius = 0.05f;

    /// <summary>An impulse of 0.5 gives this mass 12.5 m/s.</summary>
    public const float Mass = 0.04f;

    private static readonly Lazy<Mesh> BlobMesh = new(() => Primitives.Sphere(Radius, 12, 8));

    /// <summary>
    /// Builds a spit under <paramref name="root"/>: a small glossy blob (hidden), its rigid body and
    /// sphere collider, a trail and an inactive splash. The spit and its children sit on the
    /// ignore-ray-cast layer so that the aim ray, cast from just behind a waiting spit, never stops on it.
    /// </summary>
    public static SpitParts BuildSpit(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = SceneObject.IgnoreRaycastLayer;
        var renderer = root.AddComponent(new MeshRenderer
        {
            Mesh = BlobMesh.Value,
            Material = new Material(Palette.Spit) { Name = "Spit", Glossiness = 0.9f, Emission = new Color(0.08f, 0.1f, 0.12f) },
            Enabled = false,
        });
        var body = root.AddComponent(new Rigidbody
        {
            Mass = Mass,
            UseGravity = false,
            ContinuousCollisionDetection = true,
            Drag = 0f,
        });
        var collider = root.AddComponent(new SphereCollider { Radius = Radius });

        var trailObject = new SceneObject("Trail", root.Transform) { Layer = SceneObject.IgnoreRaycastLayer };
        var trail = trailObject.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = true,
            Duration = 1f,
            MaxParticles = 24,
            EmissionRate = 70f,
            Lifetime = 0.16f,
            StartSpeed = 0.15f,
            SpeedVariation = 0.8f,
            SpreadAngle = 180f,
            EmitRadius = 0.02f,
            StartSize = 0.06f,
            EndSize = 0.01f,
            StartColor = Palette.Spit.WithAlpha(0.75f),
            EndColor = Palette.Spit.WithAlpha(0f),
        });
        root.AddComponent(new TrailWhileMoving { Body = body, Trail = trail });

        var splash = new SceneObject("Splash", root.Transform) { Layer = SceneObject.IgnoreRaycastLayer };
        var splashParticles = splash.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true,
            Loop = false,
            Duration = 0.1f,
            MaxParticles = 40,
            BurstCount = 32,
            EmissionRate = 0f,
            Lifetime = 0.55f,
            StartSpeed = 1.6f,
            SpeedVariation = 0.7f,
            SpreadAngle = 180f,
            EmitRadius = 0.03f,
            Gravity = 6f,
            StartSize = 0.05f,
            EndSize = 0.012f,
            StartColor = Palette.Spit.WithAlpha(0.95f),
            EndColor = Palette.Spit.WithAlpha(0.2f),
        });
        splash.SetActive(false);

        return new SpitParts
        {
            Root = root,
            Body = body,
            Collider = collider,
            Renderer = renderer,
            Trail = trail,
            Splash = splash,
            SplashParticles = splashParticles,
        };
    }

    /// <summary>
    /// A burst of droplets flying off a face along <paramref name="host"/>'s forward axis (out of
    /// the face), falling as they go. Plays only when started.
    /// </summary>
    public static ParticleSystem BuildSpatOnEffect(SceneObject host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = false,
            Duration = 0.15f,
            MaxParticles = 48,
            BurstCount = 28,
            EmissionRate = 60f,
            Lifetime = 0.7f,
            StartSpeed = 1.8f,
            SpeedVariation = 0.6f,
            SpreadAngle = 75f,
            EmitRadius = 0.08f,
            Gravity = 5f,
            StartSize = 0.045f,
            EndSize = 0.015f,
            StartColor = Palette.Spit.WithAlpha(0.95f),
            EndColor = Palette.Spit.WithAlpha(0.3f),
        });
    }
}
