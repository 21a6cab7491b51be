using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>The bonus level's look: its palette, the stage it stands on and the drawn-object helper its targets use.</summary>
public static class BonusArt
{
    internal static readonly Color Burlap = new(0.56f, 0.43f, 0.28f);
    internal static readonly Color Leather = new(0.78f, 0.15f, 0.13f);
    internal static readonly Color Trim = new(0.93f, 0.92f, 0.88f);
    internal static readonly Color Rubber = new(0.12f, 0.12f, 0.13f);
    internal static readonly Color Tear = new(0.24f, 0.16f, 0.09f);
    internal static readonly Color Sand = new(0.88f, 0.76f, 0.52f);
    internal static readonly Color Wood = new(0.47f, 0.31f, 0.18f);
    internal static readonly Color Steel = new(0.36f, 0.38f, 0.42f);
    internal static readonly Color Padding = new(0.18f, 0.42f, 0.76f);
    internal static readonly Color Straw = new(0.86f, 0.72f, 0.52f);
    internal static readonly Color Crate = new(0.74f, 0.55f, 0.31f);
    internal static readonly Color CrateDark = new(0.63f, 0.46f, 0.25f);
    internal static readonly Color Practice = new(0.97f, 0.76f, 0.14f);

    /// <summary>Where the sandbag's body sits above its root.</summary>
    internal static readonly Vector3 SandBagBodyPosition = new(0f, 1.12f, 0f);

    /// <summary>The sandbag's own pieces in its body's space: the burlap bag first, then its neck and weighted base.</summary>
    internal static readonly Lazy<ArtPiece[]> SandBagBag = new(() => new[]
    {
        new ArtPiece("Bag", Primitives.Capsule(0.36f, 1.5f, 20, 6), Burlap, Vector3.Zero, Glossiness: 0.05f),
        new ArtPiece("Neck", Primitives.Cylinder(0.09f, 0.32f, 12), Rubber, new Vector3(0f, -0.86f, 0f)),
        new ArtPiece("Base", Primitives.Cylinder(0.48f, 0.16f, 24), Rubber, new Vector3(0f, -1.02f, 0f)),
    });

    /// <summary>The leather cover over the bag, in the body's space: what the slaps wear away.</summary>
    internal static readonly Lazy<ArtPiece[]> SandBagCover = new(() =>
    {
        var band = Primitives.Torus(0.392f, 0.035f, 28, 8);
        return new[]
        {
            new ArtPiece("Cover", Primitives.Capsule(0.39f, 1.56f, 20, 6), Leather, Vector3.Zero, Glossiness: 0.55f),
            new ArtPiece("BandTop", band, Trim, new Vector3(0f, 0.5f, 0f)),
            new ArtPiece("BandBottom", band, Trim, new Vector3(0f, -0.5f, 0f)),
            new ArtPiece("Badge", Primitives.Cylinder(0.13f, 0.02f, 20), Trim, new Vector3(0f, 0.12f, -0.385f), MathX.Euler(90f, 0f, 0f)),
        };
    });

    /// <summary>The stage, its mat and side boards, the curtained backdrop with its sign board, the pillars.</summary>
    public static void BuildStage()
    {
        // The stage and its mat run under the camera, so the view never ends on the mat's edge.
        var stage = Visual("Stage", null, Primitives.Box(new Vector3(12f, 0.4f, 10f)), new Color(0.35f, 0.24f, 0.16f), new Vector3(0f, -0.2f, 0f));
        stage.AddComponent(new BoxCollider { Size = new Vector3(12f, 0.4f, 10f) });
        Visual("Mat", stage.Transform, Primitives.Box(new Vector3(8.4f, 0.01f, 8.2f)), new Color(0.16f, 0.36f, 0.56f), new Vector3(0f, 0.205f, -0.7f));
        Visual("MatBorder", stage.Transform, Primitives.Box(new Vector3(8.8f, 0.008f, 8.6f)), Trim, new Vector3(0f, 0.2035f, -0.7f));

        // Low padded boards along both sides keep knocked-off blocks (and the practice block) on the
        // stage. Their walls stand higher and reach back to the backdrop: blocks slapped again in the
        // air flew over the boards, and the dummy shoved back past their ends lost its blocks off the
        // stage's side. A metre thick, so no block is fast enough to pass through in one step.
        var board = new Vector3(0.24f, 0.5f, 5.4f);
        foreach (var (name, x) in new[] { ("SideBoardLeft", 4.55f), ("SideBoardRight", -4.55f) })
        {
            var side = Visual(name, stage.Transform, Primitives.Box(board), new Color(0.2f, 0.2f, 0.24f), new Vector3(x, 0.45f, -0.2f), glossiness: 0.4f);
            // Inner face where the board's is; from the stage's top to 3 m; from the board's front to the backdrop.
            side.AddComponent(new BoxCollider { Size = new Vector3(1f, 3f, 7.35f), Center = new Vector3(MathF.Sign(x) * 0.38f, 1.25f, 0.975f) });
            Visual("Cap", side.Transform, Primitives.Box(new Vector3(0.3f, 0.06f, 5.46f)), new Color(0.86f, 0.3f, 0.14f), new Vector3(0f, 0.27f, 0f));
        }

        var backdrop = Visual("Backdrop", null, Primitives.Box(new Vector3(12f, 6f, 0.3f)), new Color(0.38f, 0.1f, 0.14f), new Vector3(0f, 3f, 4.6f));
        backdrop.AddComponent(new BoxCollider { Size = new Vector3(12f, 6f, 0.3f) });
        // Curtain folds: alternating shades in front of the backdrop.
        var fold = Primitives.Box(new Vector3(0.5f, 6f, 0.12f));
        for (var i = 0; i < 22; i++)
        {
            var shade = i % 2 == 0 ? new Color(0.48f, 0.12f, 0.17f) : new Color(0.42f, 0.1f, 0.15f);
            Visual("Fold" + i, backdrop.Transform, fold, shade, new Vector3(-5.25f + i * 0.5f, 0f, -0.2f - (i % 2) * 0.05f));
        }
        Visual("Valance", backdrop.Transform, Primitives.Box(new Vector3(12f, 0.7f, 0.3f)), new Color(0.72f, 0.55f, 0.16f), new Vector3(0f, 1.9f, -0.4f));

        var post = Primitives.Cylinder(0.12f, 6f, 12);
        Visual("PillarLeft", null, post, new Color(0.72f, 0.55f, 0.16f), new Vector3(5.6f, 3f, 4.2f));
        Visual("PillarRight", null, post, new Color(0.72f, 0.55f, 0.16f), new Vector3(-5.6f, 3f, 4.2f));
    }

    /// <summary>A drawn object made from <paramref name="piece"/>, placed under <paramref name="parent"/>.</summary>
    internal static SceneObject Visual(in ArtPiece piece, Transform? parent) =>
        Visual(piece.Name, parent, piece.Mesh, piece.Color, piece.Position, piece.Rotation, glossiness: piece.Glossiness);

    /// <summary>A drawn object with its own material, placed under <paramref name="parent"/>.</summary>
    internal static SceneObject Visual(string name, Transform? parent, Mesh mesh, Color color, Vector3 localPosition,
        Quaternion? rotation = null, Vector3? scale = null, float glossiness = 0.2f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        if (rotation is { } r)
            obj.Transform.LocalRotation = r;
        if (scale is { } s)
            obj.Transform.LocalScale = s;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(color) { Glossiness = glossiness } });
        return obj;
    }
}
