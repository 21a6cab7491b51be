namespace GobDuel.Platform;

/// <summary>The field in which a member keeps its index in one <see cref="SlotList{T}"/>; -1 while out of it.</summary>
internal delegate ref int SlotOf<in T>(T member);

/// <summary>
/// The members of one of the runtime's live lists (per-frame steps, animation players, bodies), walked
/// in the order they joined. Each member keeps its own index (see <see cref="SlotOf{T}"/>), so joining
/// and leaving cost no search.
/// <para>
/// Changes during a walk: a member that leaves is not visited again, from that moment on; a member that
/// joins is visited from the next walk on. A member that leaves and joins again goes to the end.
/// </para>
/// <para>
/// A leaving member leaves a hole; holes are closed, keeping the order, when no walk is under way: as a
/// walk begins, or when a join would otherwise have to grow the storage. Once the storage has grown to
/// the largest number of members, joining, leaving and walking allocate nothing.
/// </para>
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly SlotOf<T> slotOf;
    private T?[] entries;
    private int end; // entries in use, holes included
    private int holes;
    private int walks; // walks under way, nested ones included

    public SlotList(SlotOf<T> slotOf, int capacity = 8)
    {
        this.slotOf = slotOf;
        entries = new T?[Math.Max(capacity, 1)];
    }

    /// <summary>Members now in the list.</summary>
    public int Count => end - holes;

    /// <summary>Room for members before the storage grows again.</summary>
    public int Capacity => entries.Length;

    public bool Contains(T member) => slotOf(member) >= 0;

    /// <summary>Appends <paramref name="member"/>; false if it is in already (it keeps its place).</summary>
    public bool Add(T member)
    {
        ref var slot = ref slotOf(member);
        if (slot >= 0)
            return false;
        if (end == entries.Length)
        {
            if (holes > 0 && walks == 0)
                CloseHoles();
            if (end == entries.Length)
                Array.Resize(ref entries, entries.Length * 2);
        }
        entries[end] = member;
        slot = end++;
        return true;
    }

    /// <summary>Takes <paramref name="member"/> out; false if it was not in.</summary>
    public bool Remove(T member)
    {
        ref var slot = ref slotOf(member);
        if (slot < 0)
            return false;
        entries[slot] = null;
        slot = -1;
        holes++;
        return true;
    }

    /// <summary>A walk over the members in join order; use it with foreach, which ends the walk.</summary>
    public Walk GetEnumerator()
    {
        if (holes > 0 && walks == 0)
            CloseHoles();
        walks++;
        return new Walk(this, end);
    }

    private void CloseHoles()
    {
        var write = 0;
        for (var read = 0; read < end; read++)
        {
            var member = entries[read];
            if (member is null)
                continue;
            if (write != read)
            {
                entries[write] = member;
                slotOf(member) = write;
            }
            write++;
        }
        Array.Clear(entries, write, end - write);
        end = write;
        holes = 0;
    }

    public ref struct Walk
    {
        private readonly SlotList<T> list;
        private readonly int end;
        private int index;
        private T? current;
        private bool ended;

        internal Walk(SlotList<T> list, int end)
        {
            this.list = list;
            this.end = end;
            index = -1;
            current = null;
            ended = false;
        }

        public readonly T Current => current!;

        public bool MoveNext()
        {
            // Read the storage each time: a join during the walk may have replaced it.
            var entries = list.entries;
            while (++index < end)
            {
                var member = entries[index];
                if (member is not null)
                {
                    current = member;
                    return true;
                }
            }
            current = null;
            return false;
        }

        public void Dispose()
        {
            if (ended)
                return;
            ended = true;
            list.walks--;
        }
    }
}
