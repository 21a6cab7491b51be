namespace GobDuel.Desktop;

/// <summary>
/// The passes every desktop window draws the runtime with, registered by <see cref="DesktopHost"/> in
/// this order: the live camera as the view, then mesh renderers (world), particles, debug lines and
/// collider outlines (diagnostics), canvases, the diagnostics legend and the advert overlay. Exposed
/// so tests and tools can read their figures.
/// </summary>
public sealed class StandardPasses
{
    internal StandardPasses(FrameDrawer drawer)
    {
        View = new CameraViewSource(drawer);
        drawer.ViewSource = View.Source;
        drawer.AddPass(DrawPhase.World, Renderers);
        Particles = new ParticlePass();
        drawer.AddPass(DrawPhase.Particles, Particles);
        drawer.AddPass(DrawPhase.Diagnostics, DebugLines);
        drawer.AddPass(DrawPhase.Diagnostics, Colliders);
        drawer.AddPass(DrawPhase.Canvas, Canvas);
        Legend = new DiagnosticsLegendPass(Colliders, DebugLines);
        drawer.AddPass(DrawPhase.Overlay, Legend);
        drawer.AddPass(DrawPhase.Overlay, Adverts);
    }

    public CameraViewSource View { get; }

    public MeshRendererPass Renderers { get; } = new();

    public ParticlePass Particles { get; }

    public DebugLinePass DebugLines { get; } = new();

    public ColliderOutlinePass Colliders { get; } = new();

    public DiagnosticsLegendPass Legend { get; }

    public CanvasPass Canvas { get; } = new();

    public AdOverlayPass Adverts { get; } = new();
}
