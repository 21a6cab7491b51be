using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Says "Time's nearly up" once per press when the turn clock has <see cref="warningSeconds"/> left,
/// as the clock's ticks begin. Game time, as the clock's.
/// </summary>
public sealed class ClockCaption : Component
{
    public float turnSeconds = 5f;
    public float warningSeconds = 2f;

    private bool aiming;
    private bool said;
    private double pressedAt;

    protected override void OnEnable()
    {
        JoystickController.OnPointerDownClicked += JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked += JoystickController_OnPointerUpClicked;
    }

    protected override void OnDisable()
    {
        JoystickController.OnPointerDownClicked -= JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked -= JoystickController_OnPointerUpClicked;
    }

    private void JoystickController_OnPointerDownClicked()
    {
        aiming = true;
        said = false;
        pressedAt = GameTime.TimeAsDouble;
    }

    private void JoystickController_OnPointerUpClicked() => aiming = false;

    protected override void Update()
    {
        if (!aiming || said || GameTime.TimeAsDouble - pressedAt < turnSeconds - warningSeconds)
            return;
        said = true;
        Captions.Say(Captions.TimeNearlyUp);
    }
}
