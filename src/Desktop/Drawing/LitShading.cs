namespace GobDuel.Desktop;

/// <summary>
/// The fragment work a lit draw needs beyond matte diffuse light; each combination is a shader of
/// its own, so a draw pays only for what can change its colour.
/// </summary>
[Flags]
internal enum LitShading
{
    /// <summary>Diffuse light only: a lit, matte, non-glowing surface wholly nearer than the fog.</summary>
    Matte = 0,

    /// <summary>The surface's own terms: unlit, emission, the highlight of a glossy material.</summary>
    Surface = 1,

    /// <summary>Distance fog: some of the surface lies past where the fog begins.</summary>
    Fog = 2,

    All = Surface | Fog,
}
