using GobDuel.Platform;
using GobDuel.Timers;

namespace GobDuel.Game;

/// <summary>
/// Soft ticks while the player aims and the turn's clock runs out: one at 2, 1.5, 1 and 0.5 seconds
/// left, the last higher. They follow the clock itself (game time: a pause holds them, slow motion
/// slows them); letting go stops them. Nothing while sound is off. The first tick's caption, "Time's
/// nearly up", is said with it, sound on or off, so the caption and the sound never drift apart.
/// </summary>
public sealed class ClockTicks : Component
{
    /// <summary>Seconds left at the first tick, and between ticks.</summary>
    public const float FirstAt = 2f;
    public const float Every = 0.5f;

    /// <summary>The turn's clock, counting the time left down.</summary>
    public CooldownTimer_H? cooldown;

    public AudioSource? source;

    private bool aiming;

    // The next tick due, counted from the first (0) to the last (3); past the last, none.
    private int next;

    protected override void OnEnable()
    {
        JoystickController.OnPointerDownClicked += OnAimStart;
        JoystickController.OnPointerUpClicked += OnAimEnd;
    }

    protected override void OnDisable()
    {
        JoystickController.OnPointerDownClicked -= OnAimStart;
        JoystickController.OnPointerUpClicked -= OnAimEnd;
    }

    private void OnAimStart()
    {
        aiming = true;
        next = 0;
    }

    private void OnAimEnd() => aiming = false;

    /// <summary>Seconds left on the clock while it runs; null when it does not.</summary>
    private float? Left()
    {
        if (cooldown is null)
            return null;
        var t = cooldown.MyTimer;
        if (t.Cooldown <= 0f)
            return null;
        return t.inverted ? t.CurrentTime : t.Cooldown - t.CurrentTime;
    }

    protected override void Update()
    {
        const int ticks = (int)(FirstAt / Every);
        if (!aiming || next >= ticks || Left() is not { } left)
            return;
        var due = FirstAt - next * Every;
        if (left > due + 1e-4f)
            return;
        if (next == 0)
            Captions.Say(Captions.TimeNearlyUp);
        // A slow frame that passes two ticks plays one: the clock is read, not counted.
        while (next < ticks && left <= FirstAt - next * Every + 1e-4f)
            next++;
        Tick(last: next >= ticks);
    }

    private void Tick(bool last)
    {
        if (GlobalValues.Sound != 0 || source is not { IsActiveAndEnabled: true } s || CueSounds.Built.Now is not { } clips)
            return;
        s.PlayOneShot(last ? clips.LastTick : clips.Ticks[next % clips.Ticks.Length]);
    }
}
