using System.Numerics;

namespace GobDuel.Desktop;

/// <summary>
/// The light of the 3D phases: one directional light plus ambient, and a distance fog that fades
/// far surfaces into the fog colour (normally the clear colour, so the world melts into the sky).
/// Colors are linear 0..1 RGB.
/// </summary>
public struct SceneLighting
{
    /// <summary>The direction the light travels (from the light toward the scene); need not be normalised.</summary>
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 AmbientColor;
    public Vector3 FogColor;

    /// <summary>Distance from the eye where the fog begins, and where it covers everything.</summary>
    public float FogStart;
    public float FogEnd;

    public static SceneLighting Default => new()
    {
        LightDirection = new Vector3(-0.4f, -1f, -0.6f),
        LightColor = new Vector3(0.85f, 0.82f, 0.78f),
        AmbientColor = new Vector3(0.35f, 0.37f, 0.42f),
        FogColor = new Vector3(0.60f, 0.75f, 0.90f),
        FogStart = 25f,
        FogEnd = 90f,
    };
}
