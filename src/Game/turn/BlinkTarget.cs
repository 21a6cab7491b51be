using System.Collections;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Highlights face regions in yellow. Its operations are private and reached only by name from the
/// scene data (animation events); the component does nothing by itself.
/// </summary>
public sealed class BlinkTarget : Component
{
    private static readonly Color HighlightColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The objects <c>BlinkFaceArea</c> highlights, in order; expected to be non-empty.</summary>
    internal List<SceneObject> blinkers = new();

    private Color startcolor;

    /// <summary>Highlights every entry and returns the first entry's tag ("" for an empty list).</summary>
    private string BlinkFaceArea()
    {
        for (var i = 0; i < blinkers.Count; i++)
            Highlight(blinkers[i]);
        return blinkers.Count > 0 ? blinkers[0].Tag : "";
    }

    // One saved colour for all: after BlinkFaceArea it is the last entry's former colour.
    private void Highlight(SceneObject blinkedObject)
    {
        // An object without a renderer has no colour to change.
        if (blinkedObject.GetComponent<MeshRenderer>() is not { } renderer)
            return;
        startcolor = renderer.Material.Color;
        renderer.Material.Color = HighlightColor;
    }

    private void NotHighlight(SceneObject blinkedObject)
    {
        if (blinkedObject.GetComponent<MeshRenderer>() is { } renderer)
            renderer.Material.Color = startcolor;
    }

    private IEnumerator time()
    {
        while (true)
            yield return OneSecond;
    }
}
