namespace GobDuel.Platform;

/// <summary>Something the animation system advances once per frame.</summary>
internal interface IAnimationPlayer
{
    /// <summary>The player's place in the system's list, kept by that list.</summary>
    ref int AnimationSlot { get; }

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
    private readonly SlotList<IAnimationPlayer> players = new(static p => ref p.AnimationSlot);

    /// <summary>Live animators and clip players.</summary>
    public int PlayerCount => players.Count;

    internal void Register(IAnimationPlayer player) => players.Add(player);

    internal void Unregister(IAnimationPlayer player) => players.Remove(player);

    protected internal override void Animate(float scaledDelta)
    {
        if (scaledDelta <= 0f)
            return;
        foreach (var player in players)
            player.Advance(scaledDelta);
    }
}
