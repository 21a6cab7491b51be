namespace GobDuel.Platform;

/// <summary>Something the animation system advances once per frame.</summary>
internal interface IAnimationPlayer
{
    int AnimationSlot { get; set; }

    void Advance(float scaledDelta);
}

/// <summary>
/// Advances every live <see cref="Animator"/> and <see cref="ClipAnimation"/> in the animation phase of
/// the frame, by the frame's scaled duration: slow motion stretches animation and time scale 0 stops it
/// (no time passes, no transitions fire, no events are raised). Players enabled during the phase start
/// on the next frame; players disabled during it are skipped from then on.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<IAnimationPlayer?> players = new();
    private bool holes;

    /// <summary>Live animators and clip players.</summary>
    public int PlayerCount { get; private set; }

    internal void Register(IAnimationPlayer player)
    {
        if (player.AnimationSlot >= 0)
            return;
        player.AnimationSlot = players.Count;
        players.Add(player);
        PlayerCount++;
    }

    internal void Unregister(IAnimationPlayer player)
    {
        var slot = player.AnimationSlot;
        if (slot < 0)
            return;
        players[slot] = null;
        player.AnimationSlot = -1;
        holes = true;
        PlayerCount--;
    }

    protected internal override void Animate(float scaledDelta)
    {
        if (scaledDelta > 0f)
        {
            var count = players.Count;
            for (var i = 0; i < count; i++)
                players[i]?.Advance(scaledDelta);
        }
        if (holes)
            Compact();
    }

    private void Compact()
    {
        holes = false;
        var w = 0;
        for (var r = 0; r < players.Count; r++)
        {
            var p = players[r];
            if (p is null)
                continue;
            players[w] = p;
            p.AnimationSlot = w;
            w++;
        }
        players.RemoveRange(w, players.Count - w);
    }
}
