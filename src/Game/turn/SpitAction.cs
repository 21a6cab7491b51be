using System.Globalization;
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// A self-contained launcher on a control of its own: a press creates a spit at
/// <see cref="spitPosition"/>, the release stops the power bar and throws the spit 0.5 toward the
/// point under the centre of <see cref="cam"/>'s view. No animation, no match state, no vibration;
/// the match flow itself uses <see cref="SpitController"/>.
/// </summary>
public sealed class SpitAction : Component, IPointerDownHandler, IPointerUpHandler
{
    internal ObjectTemplate? spitTemplate;
    internal Transform? spitPosition;

    /// <summary>Kept for the scene data; the aim ray always uses the default ray-cast layers.</summary>
    public int layer;

    /// <summary>The spit created at the last press.</summary>
    public SceneObject? spitGO;

    internal PowerBar? powerBar;

    /// <summary>The camera through whose view centre the aim ray is cast.</summary>
    public Camera? cam;

    public void OnPointerDown(PointerEventData e)
    {
        if (spitTemplate is not null && spitPosition is not null)
            spitGO = Instantiate(spitTemplate, spitPosition.Position, Quaternion.Identity);
    }

    public void OnPointerUp(PointerEventData e)
    {
        powerBar?.StopBar();
        LaunchSpit();
    }

    private void LaunchSpit()
    {
        if (spitPosition is null || !AimRay.Cast(cam, out var hit))
            return;
        var start = spitPosition.Position;
        DebugDraw.Line(start, hit.Point, Color.Black, 10f);
        var d = hit.Point - start;
        DebugLog.Log("hit information" + hit);
        DebugLog.Log("Global Max Power" + GlobalValues.MaxPower.ToString(CultureInfo.CurrentCulture));
        // No spit to throw when none was created or it has already landed.
        if (spitGO.IsAbsent())
            return;
        spitGO!.GetComponent<Rigidbody>()?.AddForce(Vector3.Normalize(d) * 0.5f, ForceMode.Impulse);
    }
}
