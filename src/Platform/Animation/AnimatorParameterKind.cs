namespace GobDuel.Platform;

public enum AnimatorParameterKind
{
    /// <summary>Set by <see cref="Animator.SetTrigger"/>; stays set until a transition consumes it.</summary>
    Trigger,

    /// <summary>Set by <see cref="Animator.SetFloat"/>; read by blends and transition conditions.</summary>
    Float,
}
