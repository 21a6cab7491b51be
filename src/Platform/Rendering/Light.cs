namespace GobDuel.Platform;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis (a sun).</summary>
    Directional,

    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light the backend shades lit materials with, listed in <see cref="RenderWorld.Lights"/> while live.</summary>
public sealed class Light : Component
{
    private RenderWorld? world;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The direction light travels for a directional light: the object's forward axis.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        world ??= SceneObject.Runtime.GetSystem<RenderWorld>();
        world.AddLight(this);
    }

    protected internal override void OnDisable() => world?.RemoveLight(this);
}
