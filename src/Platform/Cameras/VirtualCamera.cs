using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A camera placement that the <see cref="CameraBrain"/> moves the real camera to while it is live.
/// The live one is the active virtual camera with the highest <see cref="Priority"/>, and among
/// equals the one activated (enabled) most recently: activating an object holding one makes it live.
/// Position: the <see cref="Body"/> relative to <see cref="Follow"/>, else the object's own position.
/// Rotation: the <see cref="Aim"/> toward <see cref="LookAt"/>, else the object's own rotation. A
/// target that has been destroyed leaves the camera where it last was. Every active virtual camera
/// is updated in the late phase, live or not, so blends between them stay smooth.
/// </summary>
public sealed class VirtualCamera : Component
{
    private CameraSystem? system;
    private bool primed;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public CameraBody? Body { get; set; }

    public CameraAim? Aim { get; set; }

    /// <summary>
    /// A brain switching to this camera cuts to it instead of blending: for a view that must show at
    /// once, also while game time stands still (a blend runs on game time).
    /// </summary>
    public bool CutIn { get; set; }

    /// <summary>The player moves this view (the aim): it goes on moving when motion is reduced.</summary>
    public bool PlayerSteered { get; set; }

    /// <summary>Vertical field of view in degrees the camera gets while this one is live.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The placement computed in the last late phase while active (kept once deactivated).</summary>
    public CameraState CurrentState { get; private set; }

    /// <summary>True once <see cref="CurrentState"/> has been computed at least once.</summary>
    public bool HasState { get; private set; }

    /// <summary>Live in a brain (also while that brain still blends toward it).</summary>
    public bool IsLiveInBrain => system is not null && system.IsLive(this);

    internal long ActivationStamp { get; private set; }

    /// <summary>The body as <typeparamref name="T"/>, or null when it is another kind (or none).</summary>
    public T? GetBody<T>() where T : CameraBody => Body as T;

    public T? GetAim<T>() where T : CameraAim => Aim as T;

    protected internal override void OnEnable()
    {
        system ??= SceneObject.Runtime.GetSystem<CameraSystem>();
        primed = false;
        ActivationStamp = system.AddVirtualCamera(this);
    }

    protected internal override void OnDisable() => system?.RemoveVirtualCamera(this);

    internal void UpdateState(float dt)
    {
        var t = Transform;
        var ownRotation = t.Rotation;
        var position = t.Position;
        if (Body is not null && Follow is not null)
        {
            if (Follow.SceneObject.IsDestroyed)
            {
                if (HasState)
                    position = CurrentState.Position;
            }
            else
            {
                position = Body.DesiredPosition(this, Follow, ownRotation);
                if (primed && Body.Damping > 0f)
                    position = Vector3.Lerp(CurrentState.Position, position, dt > 0f ? 1f - MathF.Exp(-dt / Body.Damping) : 0f);
            }
        }

        var rotation = ownRotation;
        if (Aim is not null && LookAt is not null)
        {
            if (LookAt.SceneObject.IsDestroyed)
            {
                if (HasState)
                    rotation = CurrentState.Rotation;
            }
            else
            {
                rotation = Aim.DesiredRotation(this, LookAt, position, ownRotation);
            }
        }

        CurrentState = new CameraState(position, rotation, FieldOfView);
        HasState = true;
        primed = true;
    }
}
