using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Switches off the shown renderers under some objects for a while (the power gauge during the finish
/// view or a replay) and brings back exactly those, so a renderer that was already off stays off.
/// Allocates nothing once its lists have grown.
/// </summary>
internal sealed class HiddenRenderers
{
    private readonly List<MeshRenderer> hidden = new();
    private readonly List<MeshRenderer> found = new();

    public void Hide(SceneObject[] roots)
    {
        hidden.Clear();
        foreach (var o in roots)
        {
            if (o.IsAbsent())
                continue;
            found.Clear();
            o.GetComponentsInChildren(found);
            foreach (var renderer in found)
            {
                if (!renderer.Enabled)
                    continue;
                renderer.Enabled = false;
                hidden.Add(renderer);
            }
        }
    }

    public void Restore()
    {
        foreach (var renderer in hidden)
        {
            if (renderer.IsPresent())
                renderer.Enabled = true;
        }
        hidden.Clear();
    }
}
