namespace GobDuel.Platform;

/// <summary>Search in lists of objects kept in creation order (the runtime's objects, the tag index).</summary>
internal static class CreationOrder
{
    /// <summary>
    /// Where <paramref name="obj"/> is in <paramref name="list"/>; when it is not there, the bitwise
    /// complement of where it would go.
    /// </summary>
    public static int IndexOf(List<SceneObject> list, SceneObject obj)
    {
        var key = obj.CreationIndex;
        int low = 0, high = list.Count - 1;
        while (low <= high)
        {
            var middle = low + ((high - low) >> 1);
            var found = list[middle].CreationIndex;
            if (found == key)
                return middle;
            if (found < key)
                low = middle + 1;
            else
                high = middle - 1;
        }
        return ~low;
    }
}
