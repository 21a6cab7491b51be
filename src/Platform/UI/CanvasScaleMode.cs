namespace GobDuel.Platform;

/// <summary>How a <see cref="Canvas"/> maps its reference resolution onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The smaller of the width and height factors: the whole reference area always fits in the
    /// window; on a window wider than the reference the canvas gains width, on a taller one height.
    /// </summary>
    FitSmaller,

    /// <summary>The height factor only: the canvas is always the reference height tall; its width follows the window.</summary>
    MatchHeight,
}
