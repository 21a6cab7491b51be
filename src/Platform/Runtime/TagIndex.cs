namespace GobDuel.Platform;

/// <summary>
/// The objects a tag lookup finds, kept per tag in creation order: those active in the hierarchy, not
/// marked for destruction and not yet removed. The runtime refreshes an object whenever one of those
/// facts or its tag changes, so a lookup reads one short list instead of every object.
/// <see cref="SceneObject.UntaggedTag"/>, carried by nearly every object, has no list: its lookups
/// walk all objects.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new();
    private readonly List<SceneObject> objects;

    /// <param name="objects">The runtime's objects in creation order, for the untagged lookups.</param>
    public TagIndex(List<SceneObject> objects) => this.objects = objects;

    /// <summary>Brings one object's entry in line with its tag and state.</summary>
    public void Refresh(SceneObject obj)
    {
        if (!IsCandidate(obj))
            return;
        Place(obj, obj.ActiveInHierarchy);
    }

    /// <summary>Refreshes an object whose activity changed, and the part of its subtree that changed with it.</summary>
    public void RefreshTree(SceneObject root) => RefreshTree(root, root.ActiveInHierarchy);

    private void RefreshTree(SceneObject obj, bool activeInHierarchy)
    {
        if (IsCandidate(obj))
            Place(obj, activeInHierarchy);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child with its own flag off is out before and after.
            var child = children[i].SceneObject;
            if (child.ActiveSelf)
                RefreshTree(child, activeInHierarchy);
        }
    }

    /// <summary>Listed now or tagged: the untagged rest, nearly every object, needs no look.</summary>
    private static bool IsCandidate(SceneObject obj) => obj.IndexedTag is not null || obj.Tag != SceneObject.UntaggedTag;

    private void Place(SceneObject obj, bool activeInHierarchy)
    {
        var tag = obj.Tag;
        var should = tag != SceneObject.UntaggedTag && !obj.IsDestroyed && !obj.DestroyPending && activeInHierarchy;
        var indexed = obj.IndexedTag;
        if (should ? indexed == tag : indexed is null)
            return;
        if (indexed is not null)
        {
            var list = byTag[indexed];
            list.RemoveAt(CreationOrder.IndexOf(list, obj));
            obj.IndexedTag = null;
        }
        if (should)
        {
            if (!byTag.TryGetValue(tag, out var list))
                byTag[tag] = list = new List<SceneObject>();
            list.Insert(~CreationOrder.IndexOf(list, obj), obj);
            obj.IndexedTag = tag;
        }
    }

    public SceneObject? First(string tag)
    {
        if (tag == SceneObject.UntaggedTag)
        {
            foreach (var o in objects)
            {
                if (IsUntaggedHit(o))
                    return o;
            }
            return null;
        }
        return byTag.TryGetValue(tag, out var list) && list.Count > 0 ? list[0] : null;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the objects found for <paramref name="tag"/>.</summary>
    public void CopyTo(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (tag == SceneObject.UntaggedTag)
        {
            foreach (var o in objects)
            {
                if (IsUntaggedHit(o))
                    results.Add(o);
            }
        }
        else if (byTag.TryGetValue(tag, out var list))
        {
            results.AddRange(list);
        }
    }

    public SceneObject[] ToArray(string tag)
    {
        if (tag != SceneObject.UntaggedTag)
            return byTag.TryGetValue(tag, out var list) && list.Count > 0 ? list.ToArray() : Array.Empty<SceneObject>();
        var results = new List<SceneObject>();
        CopyTo(tag, results);
        return results.ToArray();
    }

    private static bool IsUntaggedHit(SceneObject o) =>
        o.Tag == SceneObject.UntaggedTag && !o.DestroyPending && o.ActiveInHierarchy;
}
