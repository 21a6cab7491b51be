using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// Runs a trail only while its body flies: a waiting spit sits hidden at the mouth and must leave
/// no droplets there, so the trail cannot simply play from the start.
/// </summary>
public sealed class TrailWhileMoving : Component
{
    /// <summary>Speed in m/s above which the trail emits.</summary>
    public const float MinimumSpeed = 1f;

    public Rigidbody? Body;
    public ParticleSystem? Trail;

    protected override void Update()
    {
        if (Body is null || Trail is null)
            return;
        var moving = Body.Velocity.LengthSquared() > MinimumSpeed * MinimumSpeed;
        if (moving && !Trail.IsEmitting)
            Trail.Play();
        else if (!moving && Trail.IsEmitting)
            Trail.Stop();
    }
}
