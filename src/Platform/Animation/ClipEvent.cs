namespace GobDuel.Platform;

/// <summary>
/// An animation event: at <see cref="Time"/> seconds into the clip, the parameterless operation
/// <see cref="FunctionName"/> is called on every component of the playing object that has it.
/// </summary>
public readonly record struct ClipEvent(float Time, string FunctionName);
