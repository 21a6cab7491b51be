namespace GobDuel.Game;

/// <summary>Who plays a side's turns.</summary>
public enum DrivenBy
{
    /// <summary>Someone at the computer, through the joystick, the gauge and the clock.</summary>
    Person,

    /// <summary>The computer's rule (<see cref="AIBehavior"/>).</summary>
    Computer,
}
