using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>Knocks when its block strikes something, as hard as it struck (<see cref="BonusSounds.Knock"/>).</summary>
public sealed class KnockSound : Component
{
    private double lastKnock = double.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        var now = SceneObject.Runtime.Clock.UnscaledTime;
        if (now - lastKnock < BonusSounds.KnockEvery || BonusSounds.Instance is not { IsDestroyed: false } sounds)
            return;
        var speed = collision.RelativeVelocity.Length();
        if (speed < BonusSounds.SoftestKnock)
            return;
        lastKnock = now;
        sounds.Knock(speed);
    }
}
