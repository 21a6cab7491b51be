namespace GobDuel.Timers;

/// <summary>Styles of clock text.</summary>
public enum Clock_Ts
{
    /// <summary>Fields separated by colons: 01:02:05.</summary>
    Normal = 0,

    /// <summary>Each field followed by its unit letter, fields separated by a space: 01h 02m 05s.</summary>
    Names = 1,
}
