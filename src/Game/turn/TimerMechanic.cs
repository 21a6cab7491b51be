using GobDuel.Platform;
using GobDuel.Timers;

namespace GobDuel.Game;

/// <summary>Restarts the turn's cooldown, the one on its own object, from full at every press.</summary>
public sealed class TimerMechanic : Component
{
    protected override void OnEnable() => JoystickController.OnPointerDownClicked += JoystickController_OnPointerDownClicked;

    protected override void OnDisable() => JoystickController.OnPointerDownClicked -= JoystickController_OnPointerDownClicked;

    private void JoystickController_OnPointerDownClicked() => GetComponent<CooldownTimer_H>()?.RestartTimer();
}
