namespace GobDuel.Desktop;

/// <summary>The phases of a drawn frame, in the order they run.</summary>
public enum DrawPhase
{
    /// <summary>Opaque 3D: every active mesh renderer, lit (depth test and depth writes on).</summary>
    World,

    /// <summary>Camera-facing particle quads, blended over the world (depth test on, no depth writes).</summary>
    Particles,

    /// <summary>Diagnostic lines in world space; drawn only while diagnostics are shown (F3).</summary>
    Diagnostics,

    /// <summary>Every UI canvas, in screen space, after the world.</summary>
    Canvas,

    /// <summary>Full-window overlays above everything else, such as the house adverts.</summary>
    Overlay,
}
