using System.Runtime.InteropServices;

namespace GobDuel.Platform;

/// <summary>
/// Keeps the runtime's cameras, virtual cameras and camera brains. In the late phase (after the
/// components' late steps) it updates every active virtual camera, then lets each brain move its
/// camera to the live one.
/// </summary>
public sealed class CameraSystem : RuntimeSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();
    private readonly List<CameraKeepOut> keepOuts = new();
    private long activations;

    /// <summary>
    /// Reduced motion, for every brain: no shake, a cut at every change of view, and each view held
    /// where it stood when it was cut to, except one the player steers (<see cref="VirtualCamera.PlayerSteered"/>).
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>After gameplay systems, so cameras follow where things ended up this frame.</summary>
    public override int Order => 200;

    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(cameras);

    /// <summary>Active virtual cameras in the order they were activated.</summary>
    public ReadOnlySpan<VirtualCamera> VirtualCameras => CollectionsMarshal.AsSpan(virtualCameras);

    public ReadOnlySpan<CameraBrain> Brains => CollectionsMarshal.AsSpan(brains);

    /// <summary>The live spaces cameras stay out of.</summary>
    public ReadOnlySpan<CameraKeepOut> KeepOuts => CollectionsMarshal.AsSpan(keepOuts);

    /// <summary>The live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public Camera? Main
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].SceneObject.CompareTag(Camera.MainCameraTag))
                    return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The brain on the main camera, else the first brain, else null.</summary>
    public CameraBrain? MainBrain
    {
        get
        {
            var main = Main;
            var onMain = main?.GetComponent<CameraBrain>();
            if (onMain is not null && onMain.IsActiveAndEnabled)
                return onMain;
            return brains.Count > 0 ? brains[0] : null;
        }
    }

    /// <summary>The active virtual camera with the highest priority, the latest activated among equals.</summary>
    public VirtualCamera? SelectLive()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < virtualCameras.Count; i++)
        {
            var v = virtualCameras[i];
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                best = v;
        }
        return best;
    }

    internal bool IsLive(VirtualCamera camera)
    {
        for (var i = 0; i < brains.Count; i++)
        {
            if (brains[i].IsLiveCamera(camera))
                return true;
        }
        return false;
    }

    protected internal override void LateStep()
    {
        var clock = Runtime.Clock;
        // While the world is held (a replay) game time stands still, but the views still move and blend.
        var dt = Runtime.WorldHeld ? clock.UnscaledDeltaTime : clock.DeltaTime;
        for (var i = 0; i < virtualCameras.Count; i++)
            virtualCameras[i].UpdateState(dt);
        if (brains.Count == 0)
            return;
        var live = SelectLive();
        for (var i = 0; i < brains.Count; i++)
            brains[i].Step(live, dt, clock.UnscaledDeltaTime, clock.UnscaledTime);
    }

    internal void AddCamera(Camera c) => cameras.Add(c);

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal long AddVirtualCamera(VirtualCamera v)
    {
        virtualCameras.Add(v);
        return ++activations;
    }

    internal void RemoveVirtualCamera(VirtualCamera v) => virtualCameras.Remove(v);

    internal void AddBrain(CameraBrain b) => brains.Add(b);

    internal void RemoveBrain(CameraBrain b) => brains.Remove(b);

    internal void AddKeepOut(CameraKeepOut k) => keepOuts.Add(k);

    internal void RemoveKeepOut(CameraKeepOut k) => keepOuts.Remove(k);
}
