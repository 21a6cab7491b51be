/*
 * Builds the pieces the impact tests share: a tagged target with a character above it, and a spit
 * that can be thrown at it. Target and SpitTemplate only create objects, while Throw also launches
 * one from the origin, so a target has to lie on the negative Z axis to be hit.
 */
using System.Numerics;
using GobDuel.Game.Tests.Core;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Impact;

/// <summary>A bare match with one tagged target in front of a spit launcher.</summary>
internal static class ImpactFixture
{
    /// <summary>
    /// No transition uses the triggers, so one that has been set stays set and a test can still
    /// read it many steps later.
    /// </summary>
    public static AnimatorController ReactionController()
    {
        var c = new AnimatorController("reactions");
        c.AddState("Idle", new AnimationClip("idle", 1f, WrapMode.Loop));
        c.AddTrigger("SpitOn").AddTrigger("Spitting");
        return c;
    }

    /// <summary>A character root with an animator and hit points, and a thin box tagged <paramref name="tag"/> under it.</summary>
    public static (SceneObject character, SceneObject target) Target(string tag, Vector3 at)
    {
        var character = new SceneObject("Character");
        character.Transform.Position = at;
        character.AddComponent(new Animator { Controller = ReactionController() });
        var effect = new SceneObject("SpitOnEffect", character.Transform).AddComponent(new ParticleSystem { PlayOnAwake = false, BurstCount = 5 });
        character.AddComponent(new CharacterHitPoints { SpitOnParticleEffect = effect });
        var target = new SceneObject(tag + "Region", character.Transform) { Tag = tag };
        target.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 0.05f) });
        return (character, target);
    }

    public static ObjectTemplate SpitTemplate() => new("Spit", root =>
    {
        root.Layer = SceneObject.IgnoreRaycastLayer;
        // At 12.5 m/s the spit moves 0.25 m in a 0.02 s step, more than the 0.05 m box and the 0.1
        // m sphere together, so without continuous detection it could jump over the target.
        root.AddComponent(new Rigidbody { Mass = 0.04f, UseGravity = false, ContinuousCollisionDetection = true });
        root.AddComponent(new SphereCollider { Radius = 0.05f });
        // Must stay the first child, because a test fetches it with GetChild(0).
        var splash = new SceneObject("Splash", root.Transform);
        splash.AddComponent(new ParticleSystem { PlayOnAwake = false, BurstCount = 8 });
        splash.SetActive(false);
        root.AddComponent(new DestroySpit { particleEffect = splash });
        // Starts hidden; the opponent's release is expected to enable this renderer.
        new SceneObject("Blob", root.Transform).AddComponent(new MeshRenderer { Mesh = Primitives.Sphere(0.05f, 8, 6), Enabled = false });
    });

    /// <summary>A spit at the origin flying along −Z at 12.5 m/s.</summary>
    public static SceneObject Throw()
    {
        var spit = SceneObject.Instantiate(SpitTemplate(), Vector3.Zero, Quaternion.Identity);
        // An impulse changes speed by impulse / mass, here 0.5 / 0.04 = 12.5 m/s.
        spit.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, -0.5f), ForceMode.Impulse);
        return spit;
    }
}
