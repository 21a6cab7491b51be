using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.CharacterRig;

namespace GobDuel.Game.Scenes;

/// <summary>
/// Builds a character's object tree under a template root, with no game components: the scene
/// data adds those and wires them to the returned <see cref="CharacterParts"/>.
/// <code>
/// root
///   Model (Animator)                      animated; animation events land here
///     Legs
///     Body (hips)
///       ArmLeft, ArmRight (shoulders)
///       Head (neck)                       keeps cameras out
///         Cheeks                          swell while gathering
///         Eyes, EarLeft, EarRight, Mouth  tagged regions: collider + aim mark
///         HitSpotEyes … HitSpotMouth      aim points
///         SpitOnEffect
///   MouthPoint, ViewPoint
/// </code>
/// The character faces local −Z with its right toward +X; an opponent's template is placed turned
/// half round (see <see cref="ArtLayout"/>). Nothing in it has a rigid body, so every collider
/// reports its own object: the regions their tags, the root's body and head colliders the root's.
/// </summary>
public static class CharacterBuilder
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string EyesTag = "Eyes";
    public const string EarsTag = "Ears";
    public const string EarRightTag = "EarRight";
    public const string MouthTag = "Mouth";

    public const float EarColliderRadius = 0.085f;
    public const float MouthColliderRadius = 0.075f;
    public static readonly Vector3 EyesColliderSize = new(0.32f, 0.13f, 0.1f);
    public const float HeadColliderRadius = 0.18f;

    /// <summary>
    /// Half sizes of the space around the head that no camera enters: the skull, the ears and most
    /// of a hat, yet short of the first-person view point in front of the eyes.
    /// </summary>
    public static readonly Vector3 HeadKeepOutRadii = new(0.28f, 0.3f, 0.26f);

    /// <summary>Center of that space from the head's center: a little up, where hats and hair add.</summary>
    public static readonly Vector3 HeadKeepOutOffset = new(0f, 0.03f, 0f);

    // The marks sit in front of their regions' centres so that, seen from the front, they ring the
    // features instead of cutting through them; the ear marks float in front of the ears, clear of
    // the head's curve.
    // Each region's mark has a pattern of its own, which the crosshair's caption shows beside the
    // region's name and colour, so no region is told by colour alone: the eyes a ring, the ears a
    // dashed ring, the mouth a double ring, the opponent's right ear a ring with a cross (the
    // player's right ear is one of the ears).
    private static readonly Lazy<Mesh> EyesMark = new(() => Shapes.Moved(Shapes.EllipseRing(0.2f, 0.105f, 0.012f, 24, 4), new Vector3(0f, 0f, -0.035f)));
    private static readonly Lazy<Mesh> EarLeftMark = new(() => Shapes.Moved(Shapes.DashedEllipseRing(0.075f, 0.1f, 0.012f, 8), new Vector3(-0.02f, 0f, -0.16f)));
    private static readonly Lazy<Mesh> EarRightMark = new(() => Shapes.Moved(Shapes.DashedEllipseRing(0.075f, 0.1f, 0.012f, 8), new Vector3(0.02f, 0f, -0.16f)));
    private static readonly Lazy<Mesh> OpponentEarRightMark = new(() => Shapes.Moved(Crossed(0.075f, 0.1f, 0.011f), new Vector3(0.02f, 0f, -0.16f)));
    private static readonly Lazy<Mesh> MouthMark = new(() => Shapes.Moved(MeshMerge.Merge(new[]
    {
        (Shapes.EllipseRing(0.1f, 0.065f, 0.011f, 18, 4), Matrix4x4.Identity, Color.White),
        (Shapes.EllipseRing(0.064f, 0.038f, 0.009f, 14, 4), Matrix4x4.Identity, Color.White),
    }, "Double ring"), new Vector3(0f, 0f, -0.03f)));

    /// <summary>A ring with a cross through it: two flattened rings read as bars.</summary>
    private static Mesh Crossed(float radiusX, float radiusY, float tube) => MeshMerge.Merge(new[]
    {
        (Shapes.EllipseRing(radiusX, radiusY, tube, 16, 4), Matrix4x4.Identity, Color.White),
        (Shapes.EllipseRing(radiusX * 0.8f, 0.002f, tube * 0.8f, 12, 4), Matrix4x4.Identity, Color.White),
        (Shapes.EllipseRing(0.002f, radiusY * 0.8f, tube * 0.8f, 12, 4), Matrix4x4.Identity, Color.White),
    }, "Crossed ring");

    /// <summary>
    /// Builds <paramref name="look"/> under <paramref name="root"/>. A player character tags both
    /// ears "Ears"; an opponent (<paramref name="opponent"/>) tags its right ear "EarRight" instead.
    /// The root and the model are tagged "Player" or "Enemy" (the match start tags the root again).
    /// </summary>
    public static CharacterParts Build(SceneObject root, CharacterLook look, bool opponent)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        var meshes = look.Meshes;
        var sideTag = opponent ? EnemyTag : PlayerTag;
        root.Tag = sideTag;
        var renderers = new List<MeshRenderer>();

        var bodyRadius = MathF.Max(0.28f, TorsoHalfSize.X * look.Width);
        var bodyCollider = root.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.72f, 0f), Radius = bodyRadius, Height = 1.24f });
        var headCollider = root.AddComponent(new SphereCollider { Center = HeadCenter, Radius = HeadColliderRadius });

        var model = Child(root.Transform, "Model", Vector3.Zero);
        model.Tag = sideTag;

        Visual(model.Transform, "Legs", Vector3.Zero, meshes.Legs, look, renderers);
        var body = Visual(model.Transform, "Body", HipPivot, meshes.Body, look, renderers);
        Visual(body.Transform, "ArmLeft", meshes.ShoulderLeft - HipPivot, meshes.ArmLeft, look, renderers);
        Visual(body.Transform, "ArmRight", meshes.ShoulderRight - HipPivot, meshes.ArmRight, look, renderers);
        var head = Visual(body.Transform, "Head", NeckPivot - HipPivot, meshes.Head, look, renderers);
        Visual(head.Transform, "Cheeks", CharacterMeshes.CheekPivot - NeckPivot, meshes.Cheeks, look, renderers);

        var toHead = HeadCenter - NeckPivot;
        // On the animated head, so the space leans and turns with what is drawn.
        head.AddComponent(new CameraKeepOut { Center = toHead + HeadKeepOutOffset, Radii = HeadKeepOutRadii });
        var marks = new MeshRenderer[4];
        var eyes = Region(head.Transform, "Eyes", EyesTag, toHead + EyesOffset, EyesMark.Value, out marks[0]);
        var eyesCollider = eyes.AddComponent(new BoxCollider { Size = EyesColliderSize });
        var earLeft = Region(head.Transform, "EarLeft", EarsTag, toHead + EarLeftOffset, EarLeftMark.Value, out marks[1]);
        earLeft.AddComponent(new SphereCollider { Radius = EarColliderRadius });
        var earRight = Region(head.Transform, "EarRight", opponent ? EarRightTag : EarsTag, toHead + EarRightOffset,
            opponent ? OpponentEarRightMark.Value : EarRightMark.Value, out marks[2]);
        earRight.AddComponent(new SphereCollider { Radius = EarColliderRadius });
        var mouth = Region(head.Transform, "Mouth", MouthTag, toHead + MouthOffset, MouthMark.Value, out marks[3]);
        mouth.AddComponent(new SphereCollider { Radius = MouthColliderRadius });
        renderers.AddRange(marks);

        var hitSpots = new List<Transform>
        {
            Child(head.Transform, "HitSpotEyes", toHead + EyesOffset).Transform,
            Child(head.Transform, "HitSpotEarLeft", toHead + EarLeftOffset).Transform,
            Child(head.Transform, "HitSpotEarRight", toHead + EarRightOffset).Transform,
            Child(head.Transform, "HitSpotMouth", toHead + MouthOffset).Transform,
        };

        var effect = SpitArt.BuildSpatOnEffect(Child(head.Transform, "SpitOnEffect", toHead + new Vector3(0f, -0.03f, -0.3f)));

        var mouthPoint = Child(root.Transform, "MouthPoint", HeadCenter + MouthOffset + new Vector3(0f, 0f, -SpitStartAhead));
        var viewPoint = Child(root.Transform, "ViewPoint", HeadCenter + ViewOffset);

        var animator = model.AddComponent(new Animator());
        animator.Controller = opponent ? CharacterAnimations.OpponentController : CharacterAnimations.Controller;

        var regions = new Dictionary<string, SceneObject[]>(StringComparer.Ordinal)
        {
            [EyesTag] = new[] { eyes },
            [MouthTag] = new[] { mouth },
        };
        if (opponent)
        {
            regions[EarsTag] = new[] { earLeft };
            regions[EarRightTag] = new[] { earRight };
        }
        else
        {
            regions[EarsTag] = new[] { earLeft, earRight };
        }

        return new CharacterParts
        {
            Look = look,
            Root = root,
            Model = model,
            Animator = animator,
            Body = body.Transform,
            Head = head.Transform,
            BodyCollider = bodyCollider,
            HeadCollider = headCollider,
            RegionObjects = regions,
            Eyes = eyes,
            EarLeft = earLeft,
            EarRight = earRight,
            Mouth = mouth,
            EyesCollider = eyesCollider,
            HitSpots = hitSpots,
            AimMarks = marks,
            MouthPoint = mouthPoint.Transform,
            ViewPoint = viewPoint.Transform,
            SpitOnEffect = effect,
            Renderers = renderers.ToArray(),
        };
    }

    /// <summary>
    /// A template named after the look that builds the character and then lets
    /// <paramref name="finish"/> add the game's components to it.
    /// </summary>
    public static ObjectTemplate Template(CharacterLook look, bool opponent, Action<CharacterParts>? finish = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new ObjectTemplate(look.Name, root =>
        {
            var parts = Build(root, look, opponent);
            finish?.Invoke(parts);
        });
    }

    /// <summary>The material every character part shares: white, so the vertex colours show as they are.</summary>
    internal static Material SkinMaterial(CharacterLook look) => new(Color.White) { Name = look.Name, Glossiness = look.Gloss };

    /// <summary>Unlit and glowing, so a mark reads against any face and any light.</summary>
    internal static Material AimMarkMaterial() =>
        new(Palette.AimMark) { Name = "Aim mark", Emission = Palette.AimMark, Unlit = true };

    private static SceneObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static SceneObject Visual(Transform parent, string name, Vector3 localPosition, Mesh mesh, CharacterLook look, List<MeshRenderer> renderers)
    {
        var o = Child(parent, name, localPosition);
        renderers.Add(o.AddComponent(new MeshRenderer { Mesh = mesh, Material = SkinMaterial(look) }));
        return o;
    }

    /// <summary>A tagged face region with its aim mark (switched off) as its own, first renderer.</summary>
    private static SceneObject Region(Transform head, string name, string tag, Vector3 localPosition, Mesh markMesh, out MeshRenderer mark)
    {
        var o = Child(head, name, localPosition);
        o.Tag = tag;
        mark = o.AddComponent(new MeshRenderer { Mesh = markMesh, Material = AimMarkMaterial(), CastsNoShadow = true, Enabled = false });
        return o;
    }
}
