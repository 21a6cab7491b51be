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
/// from wherever the view is. The first live camera, one after the previous live camera was
/// destroyed, and one marked <see cref="VirtualCamera.CutIn"/> are cut to. With no active virtual
/// camera the camera stays where it is. Wherever the view comes from, the camera never ends a frame
/// inside a live <see cref="CameraKeepOut"/> (grown by the reach of its near plane): it is pushed out
/// to that space's surface. With reduced motion (<see cref="CameraSystem.ReducedMotion"/>) every
/// change cuts, nothing shakes, and a view the player does not steer holds still until the next cut.
/// </summary>
public sealed class CameraBrain : Component
{
    private CameraSystem? system;
    private Camera? camera;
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
    private bool holding;
    private CameraState held;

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
        if (duration <= 0f || amplitude <= 0f || ReducedMotion)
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
            if (blending)
            {
                var from = BlendFrom;
                var to = active.CurrentState;
                var t = Ease(blendElapsed / blendDuration);
                output = CameraState.Lerp(from, to, t);
                output = output with { Position = output.Position + Detours(from.Position, to.Position, t, output.FieldOfView) };
            }
            else if (ReducedMotion && !active.PlayerSteered)
            {
                // Held where the view stood when it was cut to.
                if (switched || !holding)
                {
                    held = active.CurrentState;
                    holding = true;
                }
                output = held;
            }
            else
            {
                holding = false;
                output = active.CurrentState;
            }
            output = output with { Position = KeptOut(output.Position, output.FieldOfView) };
            hasOutput = true;
        }

        Apply(unscaledDt, unscaledTime);
    }

    internal bool IsLiveCamera(VirtualCamera camera) => active == camera;

    private bool ReducedMotion => system?.ReducedMotion == true;

    private Camera? OwnCamera => camera is { IsDestroyed: false } ? camera : camera = GetComponent<Camera>();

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
        var cut = !hasOutput || DefaultBlend <= 0f || BlendStyle == CameraBlendStyle.Cut || next.CutIn || ReducedMotion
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

    /// <summary>
    /// <paramref name="position"/> pushed out of every live keep-out space, each grown by the
    /// distance from the camera to the corners of its near plane at <paramref name="fieldOfView"/>.
    /// </summary>
    private Vector3 KeptOut(Vector3 position, float fieldOfView)
    {
        var keepOuts = KeepOuts;
        if (keepOuts.Length == 0)
            return position;
        var margin = NearPlaneReach(fieldOfView);
        for (var i = 0; i < keepOuts.Length; i++)
            position = keepOuts[i].PushOut(position, margin);
        return position;
    }

    /// <summary>How far a blend's straight path moves aside at <paramref name="t"/> to bend round every live keep-out.</summary>
    private Vector3 Detours(Vector3 from, Vector3 to, float t, float fieldOfView)
    {
        var keepOuts = KeepOuts;
        if (keepOuts.Length == 0)
            return Vector3.Zero;
        var margin = NearPlaneReach(fieldOfView);
        var offset = Vector3.Zero;
        for (var i = 0; i < keepOuts.Length; i++)
            offset += keepOuts[i].Detour(from, to, t, margin);
        return offset;
    }

    private ReadOnlySpan<CameraKeepOut> KeepOuts => system is null ? ReadOnlySpan<CameraKeepOut>.Empty : system.KeepOuts;

    /// <summary>From the camera to a corner of its near plane at <paramref name="fieldOfView"/> (0 without a camera).</summary>
    private float NearPlaneReach(float fieldOfView)
    {
        if (OwnCamera is not { } camera)
            return 0f;
        var halfHeight = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        var halfWidth = halfHeight * camera.Aspect;
        return camera.Near * MathF.Sqrt(1f + halfHeight * halfHeight + halfWidth * halfWidth);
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
            if (OwnCamera is { } camera)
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

        t.Position = appliedShakeOffset == Vector3.Zero ? position : KeptOut(position + appliedShakeOffset, OwnCamera?.FieldOfView ?? 60f);
        t.Rotation = Quaternion.Normalize(rotation * appliedShakeTurn);
    }
}
