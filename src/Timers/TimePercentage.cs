using GobDuel.Platform;

namespace GobDuel.Timers;

/// <summary>
/// Raises the progress of the cooldown component on its own object every frame as a fraction from
/// 0 to 1 (falling from 1 when the cooldown counts down). While the cooldown has no duration (before
/// its first start, after a stop) the fraction is 0. Without a cooldown component beside it the
/// display writes one warning and raises nothing.
/// </summary>
public class TimePercentage : Component
{
    /// <summary>Receives the fraction.</summary>
    public SceneEvent<float> CurrentTimePercentage = new();

    private CooldownTimer_H? holder;

    protected override void Awake() => holder = GetComponent<CooldownTimer_H>();

    protected override void Start()
    {
        holder ??= GetComponent<CooldownTimer_H>();
        if (holder is null)
            DebugLog.LogWarning($"TimePercentage on '{Name}' has no cooldown timer component on its object; it shows nothing.");
    }

    protected override void Update()
    {
        if (holder.IsAbsent())
            return;
        if (CurrentTimePercentage is { ListenerCount: > 0 })
            CurrentTimePercentage.Invoke(holder!.MyTimer.CurrentTimePercentage);
    }
}
