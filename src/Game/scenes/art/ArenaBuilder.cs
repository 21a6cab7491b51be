using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>What <see cref="ArenaBuilder.Build"/> made.</summary>
public sealed class ArenaParts
{
    public required SceneObject Root { get; init; }

    /// <summary>All static scenery: ground, walls, props and the lamp's glow, one merged mesh each.</summary>
    public required MeshRenderer[] Scenery { get; init; }

    /// <summary>The sun (directional); the ambient light is set on the render world.</summary>
    public required Light Sun { get; init; }

    /// <summary>Every surface a spit can meet, tagged "Wall": floor, walls, roof, barrier, crates.</summary>
    public required BoxCollider[] Walls { get; init; }

    /// <summary>The crowd barrier's object (also one of <see cref="Walls"/>).</summary>
    public required SceneObject Barrier { get; init; }

    /// <summary>The spectators, each holding its own animator; the crowd component belongs on them.</summary>
    public required SceneObject[] Spectators { get; init; }

    /// <summary>Where the player's character goes: facing −Z at <see cref="ArtLayout.PlayerPosition"/>.</summary>
    public required Transform PlayerSpot { get; init; }

    /// <summary>Where the opponent goes: at <see cref="ArtLayout.OpponentPosition"/>, turned to face the player.</summary>
    public required Transform OpponentSpot { get; init; }

    /// <summary>The colour to clear the screen to behind the yard.</summary>
    public Color SkyColor => Palette.Sky;
}

/// <summary>
/// The yard the duel happens in: sunny paving between a brick back wall, a teal and a plaster side
/// wall and a wooden fence behind the player, with crates, a bench, a lamp post, a tree and
/// bunting; a crowd barrier behind the opponent with spectators on the ground and on a step.
/// Static scenery is merged into four meshes; the colliders are plain boxes tagged "Wall", thick
/// enough that nothing slips through, and closed over the top so a spit can never fly off forever.
/// </summary>
public static class ArenaBuilder
{
    public const string WallTag = "Wall";
    public const int DefaultSpectators = 16;

    /// <summary>Inner faces of the walls.</summary>
    public const float LeftX = -7f, RightX = 7f, BackZ = -11f, FrontZ = 6f;

    private static readonly Lazy<ArenaMeshes> meshes = new(ArenaMeshes.Build);

    /// <summary>
    /// Builds the yard under <paramref name="parent"/> with <paramref name="spectators"/> people in
    /// the crowd, and sets the render world's ambient light.
    /// </summary>
    public static ArenaParts Build(SceneObject parent, int spectators = DefaultSpectators)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentOutOfRangeException.ThrowIfNegative(spectators);
        var m = meshes.Value;
        var root = new SceneObject("Arena", parent.Transform);

        var scenery = new[]
        {
            // Ground and walls are flat and the sun stands behind the cameras, so no highlight of
            // theirs ever reaches an eye: matte, they take the renderer's cheapest shading.
            Static(root, "Ground", m.Ground, lit: true, glossiness: 0f),
            Static(root, "Walls", m.Walls, lit: true, glossiness: 0f),
            Static(root, "Props", m.Props, lit: true, glossiness: 0.1f),
            Static(root, "Lamp glow", m.Glow, lit: false, glossiness: 0f),
        };

        var sunObject = new SceneObject("Sun", root.Transform);
        sunObject.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0.35f, -1f, -0.55f)), Vector3.UnitY);
        var sun = sunObject.AddComponent(new Light { Type = LightType.Directional, Color = Palette.Sunlight, Intensity = 1.05f });
        parent.Runtime.GetSystem<RenderWorld>().AmbientColor = Palette.Ambient;

        const float depth = FrontZ - BackZ;
        const float midZ = (FrontZ + BackZ) * 0.5f;
        var walls = new List<BoxCollider>
        {
            Wall(root, "Floor", new Vector3(0f, -0.5f, midZ), new Vector3(40f, 1f, 40f)),
            Wall(root, "WallBack", new Vector3(0f, 3f, BackZ - 0.5f), new Vector3(40f, 10f, 1f)),
            Wall(root, "WallFront", new Vector3(0f, 3f, FrontZ + 0.5f), new Vector3(40f, 10f, 1f)),
            Wall(root, "WallLeft", new Vector3(LeftX - 0.5f, 3f, midZ), new Vector3(1f, 10f, depth + 2f)),
            Wall(root, "WallRight", new Vector3(RightX + 0.5f, 3f, midZ), new Vector3(1f, 10f, depth + 2f)),
            Wall(root, "Roof", new Vector3(0f, 8.5f, midZ), new Vector3(40f, 1f, 40f)),
            Wall(root, "CratesLeft", new Vector3(-5.15f, 0.8f, -5.55f), new Vector3(1.9f, 1.6f, 1.0f)),
            Wall(root, "CratesRight", new Vector3(5.65f, 0.4f, 3.05f), new Vector3(1.0f, 0.8f, 1.9f)),
        };
        var barrier = Wall(root, "Barrier", new Vector3(0f, 0.55f, ArtLayout.BarrierZ), new Vector3(11.4f, 1.1f, 0.3f));
        walls.Add(barrier);

        var crowd = new SceneObject("Crowd", root.Transform);
        var people = new SceneObject[spectators];
        var front = (spectators + 1) / 2;
        var back = spectators - front;
        var focus = new Vector3(0f, 0f, (ArtLayout.PlayerPosition.Z + ArtLayout.OpponentPosition.Z) * 0.5f);
        for (var i = 0; i < spectators; i++)
        {
            Vector3 spot;
            if (i < front)
                spot = new Vector3(Spread(i, front, 4.9f, 0f), 0f, ArtLayout.BarrierZ - 0.75f);
            else
                spot = new Vector3(Spread(i - front, back, 5.0f, 0.5f), ArenaMeshes.StepHeight, ArenaMeshes.StepZ);
            var look = focus - spot;
            look.Y = 0f;
            people[i] = Crowd.Build(crowd.Transform, i, spot, MathX.LookRotation(look, Vector3.UnitY));
        }

        var playerSpot = new SceneObject("PlayerSpot", root.Transform);
        playerSpot.Transform.LocalPosition = ArtLayout.PlayerPosition;
        var opponentSpot = new SceneObject("OpponentSpot", root.Transform);
        opponentSpot.Transform.LocalPosition = ArtLayout.OpponentPosition;
        opponentSpot.Transform.LocalRotation = ArtLayout.OpponentRotation;

        return new ArenaParts
        {
            Root = root,
            Scenery = scenery,
            Sun = sun,
            Walls = walls.ToArray(),
            Barrier = barrier.SceneObject,
            Spectators = people,
            PlayerSpot = playerSpot.Transform,
            OpponentSpot = opponentSpot.Transform,
        };
    }

    /// <summary>Vertices of the static scenery meshes together.</summary>
    public static int SceneryVertexCount => meshes.Value.VertexCount;

    /// <summary>Evenly across ±<paramref name="halfWidth"/>, shifted by a share of the spacing (rows stand staggered).</summary>
    private static float Spread(int i, int count, float halfWidth, float shift)
    {
        if (count <= 1)
            return 0f;
        var spacing = 2f * halfWidth / (count - 1);
        return MathF.Min(halfWidth + spacing * 0.5f, -halfWidth + spacing * (i + shift));
    }

    private static MeshRenderer Static(SceneObject root, string name, Mesh mesh, bool lit, float glossiness)
    {
        var o = new SceneObject(name, root.Transform);
        var material = lit
            ? new Material(Color.White) { Name = name, Glossiness = glossiness }
            : new Material(Color.White) { Name = name, Unlit = true, Emission = Palette.LampGlow };
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    private static BoxCollider Wall(SceneObject root, string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name, root.Transform) { Tag = WallTag };
        o.Transform.LocalPosition = centre;
        return o.AddComponent(new BoxCollider { Size = size });
    }
}
