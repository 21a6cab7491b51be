namespace GobDuel.Platform;

/// <summary>How a surface is shaded. A <see cref="MeshRenderer"/> keeps its own copy of the material it is given.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color) => Color = color;

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Emission = source.Emission;
        Unlit = source.Unlit;
        Glossiness = source.Glossiness;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Base colour; multiplies the mesh's vertex colours when it has them. Alpha below 1 is see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added to the lit colour.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn in its plain colour, without lighting (markers, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 is matte, 1 a sharp highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;

    public Material Clone() => new(this);

    public override string ToString() => $"{Name} {Color.ToHex()}";
}
