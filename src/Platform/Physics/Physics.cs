using System.Numerics;

namespace GobDuel.Platform;

/// <summary>Static access to the current runtime's <see cref="PhysicsSystem"/>.</summary>
public static class Physics
{
    /// <summary>Every layer except <see cref="SceneObject.IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << SceneObject.IgnoreRaycastLayer);

    private static PhysicsSystem System => Runtime.Require.GetSystem<PhysicsSystem>();

    /// <summary>World gravity in m/s²; (0, −9.81, 0) unless changed. Applies to rigid bodies that use gravity.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>
    /// The nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/> (unlimited by
    /// default) on one of the layers in <paramref name="layerMask"/>. Colliders are where the last fixed
    /// step left them (objects created since count at their creation pose).
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(ray, out hit, maxDistance, layerMask);

    /// <inheritdoc cref="Raycast(Ray, out RaycastHit, float, int)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);
}
