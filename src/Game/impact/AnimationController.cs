using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>Plays the character's spat-on reaction whenever its collider is touched.</summary>
public sealed class AnimationController : Component
{
    private Animator? anim;

    protected override void Start() => anim = GetComponentInParent<Animator>();

    protected override void OnCollisionEnter(Collision collision) => anim?.SetTrigger("SpitOn");
}
