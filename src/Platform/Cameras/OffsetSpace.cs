namespace GobDuel.Platform;

/// <summary>The axes an offset of a virtual camera's body or aim is measured in.</summary>
public enum OffsetSpace
{
    /// <summary>The target's own axes (turns with the target).</summary>
    Target,

    /// <summary>The target's heading only, with world up (does not tumble with a spinning target).</summary>
    TargetYaw,

    /// <summary>World axes.</summary>
    World,

    /// <summary>The virtual camera's own axes: X right and Y up on screen.</summary>
    Camera,
}
