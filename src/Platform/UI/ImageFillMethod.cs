namespace GobDuel.Platform;

/// <summary>How much of a <see cref="UIImage"/> is drawn, by its <see cref="UIImage.FillAmount"/>.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole rectangle.</summary>
    None,

    /// <summary>From the left edge, FillAmount of the width.</summary>
    Horizontal,

    /// <summary>From the bottom edge, FillAmount of the height.</summary>
    Vertical,

    /// <summary>A pie or ring from 12 o'clock, FillAmount of a full turn, clockwise unless asked otherwise.</summary>
    Radial360,
}
