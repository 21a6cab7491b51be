namespace GobDuel.Desktop;

/// <summary>
/// Draws one kind of thing the runtime holds (mesh renderers, particles, canvases …) during one
/// <see cref="DrawPhase"/>. Passes run on the window's thread inside the frame's drawing, after the
/// runtime's frame, so they see the objects as that frame left them. They must not allocate per frame.
/// </summary>
public interface IDrawPass
{
    void Draw(FrameDrawer drawer);
}

/// <summary>
/// A pass that can tell, before anything is drawn, the text sizes it will draw this frame. In a
/// scene's first frame their atlases are then made on another thread while the world is drawn, instead
/// of on the window's thread when the text comes.
/// </summary>
public interface ITextSizesAhead
{
    void AskTextSizes(FrameDrawer drawer);
}
