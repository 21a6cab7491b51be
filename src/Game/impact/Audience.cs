using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>A spectator: starts cheering before the first frame with a random variation.</summary>
public sealed class Audience : Component
{
    /// <summary>The cheering variation, one of 0.1 … 0.5; drawn before the first frame.</summary>
    public float number;

    protected override void Start()
    {
        number = Rand.Range(1, 6) / 10f;
        var animator = GetComponent<Animator>();
        if (animator is null)
            return;
        animator.SetTrigger("ShouldCheer");
        animator.SetFloat("CheeringNumber", number);
    }
}
