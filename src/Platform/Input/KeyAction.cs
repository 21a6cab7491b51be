namespace GobDuel.Platform;

/// <summary>The keyboard's actions a player may move to other keys, in the order the controls list shows them.</summary>
public enum KeyAction
{
    HoldToAim,
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Pause,
    FullScreen,
    Screenshot,
    Diagnostics,
}
