using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The crowd: small low-poly people of two merged meshes each (body with head, and both arms on
/// one shoulder pivot), each with its own animator running a shared controller. Triggered with
/// "ShouldCheer", a spectator cheers for good; the float "CheeringNumber" picks how wildly, from a
/// small bounce with pumping fists at 0.1 to a big jump with both arms waving overhead at 0.5.
/// </summary>
public static class Crowd
{
    public const string IdleState = "Idle";
    public const string CheerState = "Cheer";
    public const string CheerTrigger = "ShouldCheer";
    public const string CheeringNumber = "CheeringNumber";
    public const float CalmestCheer = 0.1f;
    public const float WildestCheer = 0.5f;

    public const string BodyPath = "Body";
    public const string ArmsPath = "Body/Arms";

    /// <summary>Seconds of one cheering hop.</summary>
    public const float CheerLength = 0.6f;

    /// <summary>How high the body rises at the top of a hop for the calmest and the wildest cheer.</summary>
    public const float CalmHop = 0.06f;
    public const float WildHop = 0.32f;

    private const float ShoulderHeight = 1.07f;
    private const int Variants = 24;

    private static readonly Lazy<AnimatorController> controller = new(BuildController);
    private static readonly Lazy<(Mesh Body, Mesh Arms)>[] meshes = BuildVariants();
    private static readonly Lazy<Mesh> LegMesh = new(() => Primitives.Capsule(0.07f, 0.62f, 6, 1));
    private static readonly Lazy<Mesh> ArmMesh = new(() => Primitives.Capsule(0.055f, 0.46f, 6, 1));

    /// <summary>The batch every spectator's pieces are drawn in: the whole crowd in one draw.</summary>
    public static readonly object Batch = new();

    private static readonly Color[] Trousers = { Palette.Denim, Palette.Charcoal, Palette.Navy, Palette.WoodDark, Palette.Stone };
    private static readonly Color[] Caps = { Palette.Red, Palette.Blue, Palette.Sunflower, Palette.Green };

    /// <summary>Idle until "ShouldCheer", then the cheer blended by "CheeringNumber", looping. Shared; read-only.</summary>
    public static AnimatorController Controller => controller.Value;

    /// <summary>
    /// Builds spectator number <paramref name="index"/> (which sets its colours, height and pace)
    /// under <paramref name="parent"/>, standing at <paramref name="position"/> and facing along
    /// <paramref name="rotation"/>'s forward. The returned object holds the animator: the crowd
    /// component belongs on it.
    /// </summary>
    public static SceneObject Build(Transform parent, int index, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var (bodyMesh, armsMesh) = meshes[((index % Variants) + Variants) % Variants].Value;
        var spectator = new SceneObject("Spectator" + index, parent);
        spectator.Transform.LocalPosition = position;
        spectator.Transform.LocalRotation = rotation;
        // Heights vary a little; the clips never write scale, so this stays.
        spectator.Transform.LocalScale = new Vector3(0.9f + 0.2f * Fraction(index * 0.618f));

        var body = new SceneObject("Body", spectator.Transform);
        body.AddComponent(new MeshRenderer { Mesh = bodyMesh, Material = new Material(Color.White) { Name = "Spectator" }, Batch = Batch });
        var arms = new SceneObject("Arms", body.Transform);
        arms.Transform.LocalPosition = new Vector3(0f, ShoulderHeight, 0f);
        arms.AddComponent(new MeshRenderer { Mesh = armsMesh, Material = new Material(Color.White) { Name = "Spectator arms" }, Batch = Batch });

        var animator = spectator.AddComponent(new Animator());
        animator.Controller = Controller;
        // Slightly different paces, so a crowd that starts together soon drifts out of step.
        animator.Speed = 0.88f + 0.24f * Fraction(index * 0.377f + 0.2f);
        return spectator;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static Lazy<(Mesh, Mesh)>[] BuildVariants()
    {
        var list = new Lazy<(Mesh, Mesh)>[Variants];
        for (var i = 0; i < Variants; i++)
        {
            var variant = i;
            list[i] = new Lazy<(Mesh, Mesh)>(() => BuildMeshes(variant));
        }
        return list;
    }

    private static (Mesh Body, Mesh Arms) BuildMeshes(int i)
    {
        var shirt = Palette.CrowdShirts[i % Palette.CrowdShirts.Length];
        var skin = Palette.CrowdSkins[(i * 3 + 1) % Palette.CrowdSkins.Length];
        var hair = Palette.CrowdHair[(i * 5 + 2) % Palette.CrowdHair.Length];
        var trousers = Trousers[(i * 7) % Trousers.Length];

        var body = new PieceList();
        for (var side = -1; side <= 1; side += 2)
            body.Add(LegMesh.Value, new Vector3(side * 0.08f, 0.33f, 0f), 1f, trousers);
        body.Add(Shapes.Ball8, new Vector3(0f, 0.86f, 0f), new Vector3(0.2f, 0.3f, 0.14f), shirt);
        body.Add(Shapes.Ball8, new Vector3(0f, 1.32f, 0f), 0.15f, skin);
        if (i % 4 == 1)
        {
            var cap = Caps[(i / 4) % Caps.Length];
            body.Add(Shapes.Ball8, new Vector3(0f, 1.39f, 0.01f), new Vector3(0.155f, 0.1f, 0.16f), cap);
            body.Add(Shapes.Cube, new Vector3(0f, 1.41f, -0.17f), new Vector3(0.16f, 0.02f, 0.1f), cap);
        }
        else
        {
            body.Add(Shapes.Ball8, new Vector3(0f, 1.37f, 0.02f), new Vector3(0.156f, 0.11f, 0.16f), hair);
        }
        for (var side = -1; side <= 1; side += 2)
            body.Add(Shapes.Cube, new Vector3(side * 0.05f, 1.34f, -0.135f), 0.03f, Palette.Pupil);
        body.Add(Shapes.Ball6, new Vector3(0f, 1.265f, -0.135f), new Vector3(0.035f, 0.022f, 0.015f), Palette.MouthInside);

        var arms = new PieceList();
        for (var side = -1; side <= 1; side += 2)
        {
            var spread = side * 10f;
            var down = Vector3.Transform(-Vector3.UnitY, MathX.Euler(0f, 0f, spread));
            var shoulder = new Vector3(side * 0.2f, ShoulderHeight, 0f);
            arms.Add(ArmMesh.Value, shoulder + down * 0.2f, 1f, shirt, new Vector3(0f, 0f, spread));
            arms.Add(Shapes.Ball6, shoulder + down * 0.43f, 0.055f, skin);
        }
        return (body.Merge($"Spectator {i}"), arms.Merge($"Spectator {i} arms", new Vector3(0f, ShoulderHeight, 0f)));
    }

    private static AnimatorController BuildController()
    {
        var idle = new AnimationClip("Crowd idle", 2f, WrapMode.Loop)
            .Position(BodyPath, (0f, 0f, 0f, 0f))
            .Rotation(BodyPath, (0f, 0f, 0f, 0f, KeyEase.Smooth), (1f, 0f, 5f, 0f, KeyEase.Smooth), (2f, 0f, 0f, 0f))
            .Rotation(ArmsPath, (0f, 0f, 0f, 0f, KeyEase.Smooth), (1f, 5f, 0f, 0f, KeyEase.Smooth), (2f, 0f, 0f, 0f));

        // Positive turns about X swing the arms forward and up.
        var calm = new AnimationClip("Cheer calm", CheerLength, WrapMode.Loop)
            .Position(BodyPath, (0f, 0f, 0f, 0f, KeyEase.EaseOut), (CheerLength * 0.5f, 0f, CalmHop, 0f, KeyEase.EaseIn), (CheerLength, 0f, 0f, 0f))
            .Rotation(BodyPath, (0f, 0f, 0f, 0f, KeyEase.Smooth), (CheerLength * 0.5f, -4f, 0f, 0f, KeyEase.Smooth), (CheerLength, 0f, 0f, 0f))
            .Rotation(ArmsPath, (0f, 30f, 0f, 0f, KeyEase.Smooth), (CheerLength * 0.5f, 60f, 0f, 0f, KeyEase.Smooth), (CheerLength, 30f, 0f, 0f));

        var wild = new AnimationClip("Cheer wild", CheerLength, WrapMode.Loop)
            .Position(BodyPath, (0f, 0f, 0f, 0f, KeyEase.EaseOut), (CheerLength * 0.5f, 0f, WildHop, 0f, KeyEase.EaseIn), (CheerLength, 0f, 0f, 0f))
            .Rotation(BodyPath, (0f, 0f, 0f, -6f, KeyEase.Smooth), (CheerLength * 0.5f, 0f, 0f, 6f, KeyEase.Smooth), (CheerLength, 0f, 0f, -6f))
            .Rotation(ArmsPath, (0f, 160f, 0f, -28f, KeyEase.Smooth), (CheerLength * 0.5f, 172f, 0f, 28f, KeyEase.Smooth), (CheerLength, 160f, 0f, -28f));

        var c = new AnimatorController("Spectator");
        c.AddFloat(CheeringNumber, CalmestCheer);
        c.AddState(IdleState, idle);
        c.AddState(CheerState, new BlendByParameter(CheeringNumber, calm, wild, CalmestCheer, WildestCheer));
        c.AddTransition(IdleState, CheerState).OnTrigger(CheerTrigger).WithFade(0.25f);
        return c;
    }
}
