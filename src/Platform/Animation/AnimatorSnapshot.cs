using System.Numerics;

namespace GobDuel.Platform;

/// <summary>An animator's place in its state machine, kept by <see cref="Animator"/>'s save to be put back.</summary>
internal sealed class AnimatorSnapshot
{
    public AnimatorController? Controller;
    public int Current;
    public double Elapsed;
    public bool EnteredFresh;
    public float FadeDuration;
    public float FadeElapsed;
    public float[] Values = Array.Empty<float>();
    public Vector4[] FadeFrom = Array.Empty<Vector4>();
    public bool HasFadeFrom;
}
