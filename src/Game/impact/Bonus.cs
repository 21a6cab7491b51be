using System.Globalization;
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// A slap target of the bonus level. Each <see cref="Slap"/> shoves the target's body (the root's
/// first child, a kinematic rigid body at rest) for 1.37 seconds and shows the target more broken the
/// less enemy health is left. A target named "SandBag" switches on damage pieces with their particle
/// effects; any other target knocks loose pieces off with their own physics. Nothing in the game calls
/// <see cref="Slap"/>: the scene data binds it (a button).
/// </summary>
public sealed class Bonus : Component
{
    /// <summary>
    /// The pieces. On the sandbag three damage pieces, each with a particle system, inactive until
    /// shown; on any other target the loose pieces (the first 2, the first 6, or all are knocked off).
    /// </summary>
    public SceneObject[] SmallObjects = Array.Empty<SceneObject>();

    /// <summary>The intact look, hidden once the target shows damage.</summary>
    public SceneObject? Full;

    private const string SandBagName = "SandBag";

    /// <summary>One slap: the damage for the health left now, then the shove of the body.</summary>
    public void Slap()
    {
        var r = HealthRatio();
        if (SceneObject.Name != SandBagName)
        {
            Full?.SetActive(false);
            DebugLog.Log(r.ToString(CultureInfo.InvariantCulture));
            // The upper thresholds are compared in double: 60 of 100 gives the float nearest 0.6,
            // which lies above the double 0.6, so it still counts as the upper band.
            if (r > 0.6 && r <= 0.9)
                KnockLoose(2);
            if (r > 0.3 && r <= 0.6)
                KnockLoose(6);
            if (r <= 0f)
                KnockLoose(SmallObjects.Length);
        }
        else
        {
            if (r > 0.6 && r <= 0.9)
            {
                Full?.SetActive(false);
                ShowDamage(0);
            }
            if (r > 0.3 && r <= 0.6)
                ShowDamage(1);
            if (r > 0f && r <= 0.3)
                ShowDamage(2);
        }

        var body = BodyRigidbody();
        if (body is not null)
            body.IsKinematic = false;
        AddForceAtAngle(800f, 0f);
        Invoke(nameof(StopForce), 1.37f);
    }

    /// <summary>
    /// Logs "profilepicture/" and the name of the first target found in the scene (not necessarily
    /// this one), then pushes the body with a force (not an impulse) of <paramref name="force"/>
    /// newtons in the horizontal direction <paramref name="angle"/> degrees from +z toward +x.
    /// </summary>
    public void AddForceAtAngle(float force, float angle)
    {
        DebugLog.Log("profilepicture/" + SceneObject.FindFirstObjectOfType<Bonus>()?.Name);
        BodyRigidbody()?.AddForce(ForceAtAngle(force, angle), ForceMode.Force);
    }

    /// <summary>As <see cref="AddForceAtAngle"/> on the rigid body of <paramref name="go"/>, without the log line.</summary>
    public void AddForceAtAngleSmall(float force, float angle, SceneObject go) =>
        go.GetComponent<Rigidbody>()?.AddForce(ForceAtAngle(force, angle), ForceMode.Force);

    /// <summary>(sin a × force, 0, cos a × force), the angle turned to radians in single precision.</summary>
    internal static Vector3 ForceAtAngle(float force, float angle)
    {
        var a = angle * 3.1415927f / 180f;
        return new Vector3(MathF.Sin(a) * force, 0f, MathF.Cos(a) * force);
    }

    // The delayed call after every slap: the body stops where it is. An earlier slap's call still
    // comes due at its own time, so a quick second shove is cut short.
    private void StopForce()
    {
        var body = BodyRigidbody();
        if (body is not null)
            body.IsKinematic = true;
    }

    /// <summary>
    /// Enemy health left over the level's full enemy health, both as floats and divided in single
    /// precision (the bands depend on that precision).
    /// </summary>
    private static float HealthRatio()
    {
        float left = GlobalValues.EnemyHealth;
        float full = GlobalValues.current?.GetEnemyHealth() ?? 0;
        return left / full;
    }

    private void KnockLoose(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var piece = SmallObjects[i];
            if (piece.GetComponent<Rigidbody>() is null)
                piece.AddComponent<Rigidbody>();
            AddForceAtAngleSmall(200f, -90f, piece);
        }
    }

    private void ShowDamage(int index)
    {
        var piece = SmallObjects[index];
        piece.SetActive(true);
        piece.GetComponent<ParticleSystem>()?.Play();
    }

    private Rigidbody? BodyRigidbody() =>
        Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>() : null;
}
