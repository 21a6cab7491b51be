using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The aim ray of the player's turn: from the camera's near plane through the centre of its view.</summary>
internal static class AimRay
{
    private static readonly Vector2 ViewCenter = new(0.5f, 0.5f);

    /// <summary>
    /// The nearest collider on the default ray-cast layers (all but the ignore-ray-cast layer) along
    /// the ray, of unlimited length. False without a camera or without a hit.
    /// </summary>
    public static bool Cast(Camera? cam, out RaycastHit hit)
    {
        if (cam is null)
        {
            hit = default;
            return false;
        }
        return Physics.Raycast(cam.ViewportPointToRay(ViewCenter), out hit);
    }
}
