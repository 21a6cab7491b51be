namespace GobDuel.Platform;

/// <summary>
/// The one check for references that may have outlived their object: true for null, for a destroyed
/// object and for any component of a destroyed object.
/// </summary>
public static class Absent
{
    public static bool IsAbsent(this SceneObject? obj) => obj is null || obj.IsDestroyed;

    public static bool IsAbsent(this Component? component) => component is null || component.IsDestroyed;

    public static bool IsPresent(this SceneObject? obj) => !obj.IsAbsent();

    public static bool IsPresent(this Component? component) => !component.IsAbsent();
}
