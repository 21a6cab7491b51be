/*
 * Turns a character look into six meshes by gathering coloured primitive pieces into one list per
 * rigid part and merging each list into a single mesh. Build runs the Add methods, which place
 * pieces in one shared character space with the face towards negative Z, then appends the look's
 * extras. Merging comes last, because only pieces already in a list reach its mesh. Shoulder
 * positions depend on the look's width, so they are worked out once per build and used for arm
 * placement, arm pivots and the result.
 */
using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.CharacterRig;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The merged meshes of one look, one per rigid part, each with its pivot as origin. Face
/// features that never move against the head (eyes, ears, nose, mouth, hair) are baked into the
/// head mesh; only the cheeks, which swell, get their own.
/// </summary>
internal sealed class CharacterMeshes
{
    /// <summary>Arms hang slightly away from the body at rest.</summary>
    public const float ArmSpread = 8f;
    /// <summary>
    /// Distance from the shoulder to the centre of the hand, measured along the tilted arm.
    /// </summary>
    public const float ArmLength = 0.5f;

    /// <summary>Where the cheeks scale from when they swell.</summary>
    public static readonly Vector3 CheekPivot = Head(0f, -0.07f, -0.15f);

    /// <summary>
    /// Created on first use, then reused as source geometry by every later build; size and colour
    /// come from the piece, not from here.
    /// </summary>
    private static readonly Lazy<Mesh> LegMesh = new(() => Primitives.Capsule(0.095f, 0.78f, 8, 2));
    private static readonly Lazy<Mesh> SleeveMesh = new(() => Primitives.Capsule(0.07f, 0.5f, 8, 2));

    public required Mesh Legs { get; init; }
    public required Mesh Body { get; init; }
    public required Mesh Head { get; init; }
    public required Mesh Cheeks { get; init; }
    public required Mesh ArmLeft { get; init; }
    public required Mesh ArmRight { get; init; }
    /// <summary>
    /// The arm mesh has this point as its origin, so the arm must be placed here to meet the torso.
    /// </summary>
    public required Vector3 ShoulderLeft { get; init; }
    public required Vector3 ShoulderRight { get; init; }

    public int VertexCount =>
        Legs.VertexCount + Body.VertexCount + Head.VertexCount + Cheeks.VertexCount + ArmLeft.VertexCount + ArmRight.VertexCount;

    public static CharacterMeshes Build(CharacterLook look)
    {
        var legs = new PieceList();
        var body = new PieceList();
        var head = new PieceList();
        var cheeks = new PieceList();
        var armLeft = new PieceList();
        var armRight = new PieceList();

        AddLegs(legs, look);
        AddTorso(body, look);
        AddHead(head, look);
        AddCheeks(cheeks, look);
        var shoulderLeft = Shoulder(false, look.Width);
        var shoulderRight = Shoulder(true, look.Width);
        AddArm(armLeft, look, shoulderLeft, right: false);
        AddArm(armRight, look, shoulderRight, right: true);

        foreach (var piece in look.Extras)
        {
            // Extras join the standard pieces and move rigidly with that part. The default case
            // takes every part not named above it, so a new CharacterPart value needs its own case
            // or it lands on the right arm.
            var list = piece.Part switch
            {
                CharacterPart.Legs => legs,
                CharacterPart.Body => body,
                CharacterPart.Head => head,
                CharacterPart.ArmLeft => armLeft,
                _ => armRight,
            };
            list.Add(piece.Mesh, piece.Placement, piece.Color);
        }

        var name = look.Name;
        return new CharacterMeshes
        {
            Legs = legs.Merge(name + " legs"),
            Body = body.Merge(name + " body", HipPivot),
            Head = head.Merge(name + " head", NeckPivot),
            Cheeks = cheeks.Merge(name + " cheeks", CheekPivot),
            ArmLeft = armLeft.Merge(name + " left arm", shoulderLeft),
            ArmRight = armRight.Merge(name + " right arm", shoulderRight),
            ShoulderLeft = shoulderLeft,
            ShoulderRight = shoulderRight,
        };
    }

    private static void AddLegs(PieceList p, CharacterLook look)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            p.Add(LegMesh.Value, new Vector3(side * 0.11f, 0.43f, 0f), 1f, look.Trousers);
            // Shoe size scales the forward shift as well as the radii, so growth goes mostly to
            // the toe: from size 1 to 1.5 the toe moves from -0.21 to -0.315, the heel only from
            // 0.11 to 0.165.
            p.Add(Shapes.Ball8, new Vector3(side * 0.115f, 0.06f, -0.05f * look.ShoeSize), new Vector3(0.1f, 0.065f, 0.16f) * look.ShoeSize, look.Shoes);
        }
    }

    private static void AddTorso(PieceList p, CharacterLook look)
    {
        // Width and depth leave the height alone, so the torso still meets the fixed neck below.
        p.Add(Shapes.Ball12, TorsoCenter, TorsoHalfSize * new Vector3(look.Width, 1f, look.Depth), look.Shirt);
        p.Add(Shapes.Tube8, new Vector3(0f, 1.33f, 0f), new Vector3(0.075f, 0.1f, 0.075f), look.Skin);
    }

    private static void AddHead(PieceList p, CharacterLook look)
    {
        var skin = look.Skin;
        p.Add(Shapes.Ball16, HeadCenter, new Vector3(HeadRadius, HeadRadius * 1.02f, HeadRadius * 0.98f), skin);

        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * 0.085f;
            // Each eye layer must reach further forward than the last or it is hidden: the fronts
            // lie at -0.245, -0.255, -0.260 and -0.266.
            p.Add(Shapes.Ball12, Head(x, 0.045f, -0.2f), new Vector3(0.06f, 0.068f, 0.045f), Palette.EyeWhite);
            p.Add(Shapes.Ball8, Head(x, 0.04f, -0.243f), new Vector3(0.033f, 0.035f, 0.012f), look.Iris);
            p.Add(Shapes.Ball8, Head(x, 0.04f, -0.252f), new Vector3(0.018f, 0.02f, 0.008f), Palette.Pupil);
            // The offset is not mirrored by side, so both glints sit towards positive X.
            p.Add(Shapes.Ball6, Head(x + 0.012f, 0.055f, -0.259f), 0.007f, Palette.EyeWhite);

            // Null brows add no pieces; the tilt changes sign with the side, keeping the pair
            // symmetrical.
            if (look.Brows is { } brows)
                p.Add(Shapes.Cube, Head(side * 0.09f, 0.125f, -0.22f), new Vector3(0.085f, 0.02f, 0.025f), brows, new Vector3(0f, 0f, side * look.BrowTilt));

            p.Add(Shapes.Ball8, Head(side * 0.245f, 0f, 0.01f), new Vector3(0.035f, 0.068f, 0.05f), skin);
            p.Add(Shapes.Ball6, Head(side * 0.268f, 0f, 0f), new Vector3(0.012f, 0.04f, 0.028f), skin * 0.8f);
        }

        var nose = look.Nose ?? skin * 0.92f;
        var n = look.NoseSize;
        // A larger nose also shifts forward: size 2 moves its centre from -0.25 to -0.27.
        p.Add(Shapes.Ball8, Head(0f, -0.02f, -0.25f - 0.02f * (n - 1f)), new Vector3(0.042f, 0.05f, 0.05f) * n, nose);

        // The lips stand further forward and leave this visible only in the gap between them,
        // about 0.01 high.
        p.Add(Shapes.Ball8, Head(0f, -0.11f, -0.215f), new Vector3(0.065f, 0.026f, 0.02f), Palette.MouthInside);
        p.Add(Shapes.Ball8, Head(0f, -0.088f, -0.222f), new Vector3(0.068f, 0.016f, 0.022f), look.Lips);
        p.Add(Shapes.Ball8, Head(0f, -0.132f, -0.218f), new Vector3(0.06f, 0.018f, 0.022f), look.Lips);
    }

    private static void AddCheeks(PieceList p, CharacterLook look)
    {
        var blush = Color.Lerp(look.Skin, Palette.Blush, 0.45f);
        // Both cheeks share one mesh and pivot, so swelling also parts them: at scale 1.5 their
        // centres go from 0.13 to 0.195 off the middle.
        for (var side = -1; side <= 1; side += 2)
            p.Add(Shapes.Ball8, Head(side * 0.13f, -0.07f, -0.165f), new Vector3(0.07f, 0.058f, 0.055f), blush);
    }

    private static void AddArm(PieceList p, CharacterLook look, Vector3 shoulder, bool right)
    {
        var spread = right ? ArmSpread : -ArmSpread;
        // For the right arm, 8 degrees gives about (0.14, -0.99, 0), putting the hand 0.07 outward
        // and 0.495 below the shoulder.
        var down = Vector3.Transform(-Vector3.UnitY, MathX.Euler(0f, 0f, spread));
        // The sleeve needs the same spread as its rotation, or it would not line up with the hand.
        p.Add(SleeveMesh.Value, shoulder + down * 0.22f, 1f, look.Sleeves ?? look.Shirt, new Vector3(0f, 0f, spread));
        p.Add(Shapes.Ball8, shoulder + down * ArmLength, 0.065f, look.Skin);
    }
}
