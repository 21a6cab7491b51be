using System.Numerics;

namespace GobDuel.Platform;

public enum CameraBlendStyle
{
    /// <summary>Slow start, slow end.</summary>
    EaseInOut,
    Linear,

    /// <summary>No blend: the new view at once.</summary>
    Cut,
}

/// <summary>
/// Sits on the object with the scene's <see cref="Camera"/> and, in every late phase, moves that
/// object (and the camera's field of view) to the live <see cref="VirtualCamera"/>. When the live
/// one changes it blends position, rotation and field of view over <see cref="DefaultBlend"/>
/// seconds of game time (a blend waits while the time scale is 0); a change during a blend blends on
/// from wherever the view is. The first live camera, or one after the previous live camera was
/// destroyed, is cut to. With no active virtual camera the camera stays where it is.
/// </summary>
public sealed class CameraBrain : Component
{
    private CameraSystem? system;
    private VirtualCamera? active;
    private VirtualCamera? blendFromCamera;
    private CameraState blendFromState;
    private CameraState output;
    private bool hasOutput;
    private float blendElapsed;
    private float blendDuration;
    private bool blending;
    private float shakeRemaining;
    private float shakeDuration;
    private float shakeAmplitude;
    private Vector3 appliedShakeOffset;
    private Quaternion appliedShakeTurn = Quaternion.Identity;

    /// <summary>Seconds of game time a change of live camera takes; 0 cuts.</summary>
    public float DefaultBlend { get; set; } = 0.5f;

    public CameraBlendStyle BlendStyle { get; set; } = CameraBlendStyle.EaseInOut;

    /// <summary>The live virtual camera (the one blended toward during a blend), or null.</summary>
    public VirtualCamera? ActiveVirtualCamera => active;

    public bool IsBlending => blending;

    /// <summary>How far the current blend has come in time, 0..1 (1 when not blending).</summary>
    public float BlendProgress => blending && blendDuration > 0f ? MathX.Clamp01(blendElapsed / blendDuration) : 1f;

    /// <summary>The view the brain produced last, before any shake.</summary>
    public CameraState CurrentState => output;

    public bool IsShaking => shakeRemaining > 0f;

    /// <summary>
    /// Shakes the view for <paramref name="duration"/> real seconds by up to <paramref name="amplitude"/>
    /// metres, fading out; it runs on unscaled time, so it also shakes while the game is paused. A
    /// shake while one runs restarts it with the larger of the two amplitudes.
    /// </summary>
    public void Shake(float duration = 0.3f, float amplitude = 0.05f)
    {
        if (duration <= 0f || amplitude <= 0f)
            return;
        shakeAmplitude = shakeRemaining > 0f ? MathF.Max(shakeAmplitude, amplitude) : amplitude;
        shakeRemaining = MathF.Max(shakeRemaining, duration);
        shakeDuration = shakeRemaining;
    }

    protected internal override void OnEnable()
    {
        system ??= SceneObject.Runtime.GetSystem<CameraSystem>();
        system.AddBrain(this);
    }

    protected internal override void OnDisable() => system?.RemoveBrain(this);

    internal void Step(VirtualCamera? live, float dt, float unscaledDt, double unscaledTime)
    {
        // A blend shows its start in the frame of the change and its end DefaultBlend seconds later.
        var switched = live != active;
        if (switched)
            SwitchTo(live);

        if (active is not null)
        {
            if (blending && !switched)
            {
                blendElapsed += dt;
                if (blendElapsed >= blendDuration)
                {
                    blending = false;
                    blendFromCamera = null;
                }
            }
            output = blending ? CameraState.Lerp(BlendFrom, active.CurrentState, Ease(blendElapsed / blendDuration)) : active.CurrentState;
            hasOutput = true;
        }

        Apply(unscaledDt, unscaledTime);
    }

    internal bool IsLiveCamera(VirtualCamera camera) => active == camera;

    private CameraState BlendFrom => blendFromCamera?.CurrentState ?? blendFromState;

    private void SwitchTo(VirtualCamera? next)
    {
        var previous = active;
        active = next;
        if (next is null)
        {
            blending = false;
            blendFromCamera = null;
            return;
        }
        var cut = !hasOutput || DefaultBlend <= 0f || BlendStyle == CameraBlendStyle.Cut
                  || previous is null || previous.IsDestroyed || !previous.HasState;
        if (cut)
        {
            blending = false;
            blendFromCamera = null;
            return;
        }
        if (blending)
        {
            // Blend on from the mixed view as it stands, frozen.
            blendFromState = output;
            blendFromCamera = null;
        }
        else
        {
            // The outgoing camera keeps moving while it stays active; once off, its last state holds.
            blendFromCamera = previous;
        }
        blending = true;
        blendElapsed = 0f;
        blendDuration = DefaultBlend;
    }

    private float Ease(float t)
    {
        t = MathX.Clamp01(t);
        return BlendStyle == CameraBlendStyle.Linear ? t : t * t * (3f - 2f * t);
    }

    private void Apply(float unscaledDt, double unscaledTime)
    {
        var t = Transform;
        Vector3 position;
        Quaternion rotation;
        if (active is not null)
        {
            position = output.Position;
            rotation = output.Rotation;
            if (GetComponent<Camera>() is { } camera)
                camera.FieldOfView = output.FieldOfView;
        }
        else
        {
            // Nothing drives the camera: take back last frame's shake so it does not drift.
            position = t.Position - appliedShakeOffset;
            rotation = Quaternion.Normalize(t.Rotation * Quaternion.Inverse(appliedShakeTurn));
        }

        appliedShakeOffset = Vector3.Zero;
        appliedShakeTurn = Quaternion.Identity;
        if (shakeRemaining > 0f)
        {
            shakeRemaining = MathF.Max(0f, shakeRemaining - unscaledDt);
            if (shakeRemaining > 0f)
            {
                var strength = shakeAmplitude * (shakeRemaining / shakeDuration);
                var s = (float)unscaledTime;
                // Fixed sums of sines: a jitter that needs no random numbers.
                var nx = MathF.Sin(s * 71f) * 0.6f + MathF.Sin(s * 113f + 1.3f) * 0.4f;
                var ny = MathF.Sin(s * 89f + 0.7f) * 0.6f + MathF.Sin(s * 131f + 2.1f) * 0.4f;
                appliedShakeOffset = (Vector3.Transform(Vector3.UnitX, rotation) * nx + Vector3.Transform(Vector3.UnitY, rotation) * ny) * strength;
                var degrees = strength * 20f;
                appliedShakeTurn = MathX.Euler(ny * degrees, nx * degrees, 0f);
            }
        }

        t.Position = position + appliedShakeOffset;
        t.Rotation = Quaternion.Normalize(rotation * appliedShakeTurn);
    }
}
