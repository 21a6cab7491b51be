using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Says "Miss!" where a spit ended without scoring: a HUD popup pinned over that spot as the live
/// camera sees it, rising a little, for <see cref="seconds"/> of game time (so a pause holds it).
/// Off the picture it keeps to the nearest edge.
/// </summary>
public sealed class MissPopup : Component
{
    public const string Text = "Miss!";

    /// <summary>The popup: a rectangle on the HUD's canvas; this component shows, places and hides it.</summary>
    public UIRect? popup;

    /// <summary>The camera the spot is seen through.</summary>
    public Camera? cam;

    public float seconds = 1.6f;

    /// <summary>How far the popup rises over its time, in reference pixels.</summary>
    public float rise = 40f;

    /// <summary>Reference pixels the popup keeps from the picture's edges.</summary>
    public float margin = 90f;

    private Vector3 spot;
    private float shownFor = -1f;

    /// <summary>Where the last miss ended, in the world.</summary>
    public Vector3 Spot => spot;

    public bool IsShowing => shownFor >= 0f;

    protected override void Awake() => popup?.SceneObject.SetActive(false);

    protected override void OnEnable() => DestroySpit.Missed += DestroySpit_Missed;

    protected override void OnDisable() => DestroySpit.Missed -= DestroySpit_Missed;

    private void DestroySpit_Missed(Vector3 where, bool playersSpit)
    {
        spot = where;
        shownFor = 0f;
        popup?.SceneObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (shownFor < 0f || popup is null)
            return;
        shownFor += GameTime.DeltaTime;
        if (shownFor >= seconds)
        {
            shownFor = -1f;
            popup.SceneObject.SetActive(false);
            return;
        }
        Place(popup);
    }

    private void Place(UIRect rect)
    {
        if (cam is null || rect.Canvas is not { } canvas)
            return;
        var size = canvas.Size;
        var viewport = cam.WorldToViewportPoint(spot);
        // Behind the camera the projection mirrors: turn it back so the popup keeps to the right side.
        if (viewport.Z < 0f)
            viewport = new Vector3(1f - viewport.X, 1f - viewport.Y, viewport.Z);
        var x = Math.Clamp(viewport.X * size.X, margin, size.X - margin);
        var y = Math.Clamp(viewport.Y * size.Y + rise * (shownFor / seconds), margin, size.Y - margin);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
