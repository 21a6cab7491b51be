using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>What <see cref="PowerBarArt.Build"/> made.</summary>
public sealed class PowerBarParts
{
    /// <summary>The gauge's root: the power bar component belongs here.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The needle: the root's first child, turning about its local Z (0 = straight up, the strongest spit).</summary>
    public required SceneObject Indicator { get; init; }

    /// <summary>The dial behind the needle.</summary>
    public required SceneObject Dial { get; init; }

    /// <summary>The clip player on the root, holding <see cref="Clip"/> as its default clip; it does not start by itself.</summary>
    public required ClipAnimation Animation { get; init; }

    /// <summary>"PowerBarAnim3D": the needle swinging ping-pong between ±<see cref="PowerBarArt.SwingDegrees"/>.</summary>
    public required AnimationClip Clip { get; init; }
}

/// <summary>
/// The power gauge: a small dial in world space meant to ride in front of the main camera, in the
/// lower left of the view, with a needle that swings across it. Green in the middle (full power),
/// red past 40 degrees (the weakest spit). Unlit, so it reads the same in any light, and without
/// colliders, so the aim ray never meets it.
/// </summary>
public static class PowerBarArt
{
    public const string ClipName = "PowerBarAnim3D";

    /// <summary>How far the needle swings each way, in degrees: past the 40 degrees of the weakest spit.</summary>
    public const float SwingDegrees = 55f;

    /// <summary>Seconds of one sweep from one side to the other, before the level speeds it up.</summary>
    public const float SweepSeconds = 1f;

    /// <summary>
    /// A placement under the main camera that puts the gauge in the lower left of the view, 0.6 m
    /// ahead (the camera looks along its −Z); it stays whole for fields of view of 50 to 60 degrees
    /// on a 16:9 screen.
    /// </summary>
    public static readonly Vector3 CameraLocalPosition = new(-0.36f, -0.22f, -0.6f);

    public const float OuterRadius = 0.085f;
    public const float InnerRadius = 0.05f;

    private static readonly Lazy<AnimationClip> clip = new(BuildClip);
    private static readonly Lazy<Mesh> dialMesh = new(BuildDial);
    private static readonly Lazy<Mesh> needleMesh = new(BuildNeedle);

    /// <summary>The dial's mesh (vertex colours, drawn unlit in white), shared by every gauge.</summary>
    internal static Mesh DialMesh => dialMesh.Value;

    /// <summary>The needle's mesh, pointing up from the dial's centre.</summary>
    internal static Mesh NeedleMesh => needleMesh.Value;

    /// <summary>The swing clip, shared by every gauge; read-only.</summary>
    public static AnimationClip Clip => clip.Value;

    /// <summary>
    /// Builds a gauge as a child of <paramref name="parent"/> (the main camera's object, say) at
    /// <paramref name="localPosition"/>, facing the parent's +Z (toward a camera looking along −Z).
    /// </summary>
    public static PowerBarParts Build(SceneObject parent, Vector3? localPosition = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject("PowerBar", parent.Transform);
        root.Transform.LocalPosition = localPosition ?? CameraLocalPosition;

        // The needle must be the first child: the bar reads its angle from there.
        var indicator = new SceneObject("Indicator", root.Transform);
        indicator.AddComponent(new MeshRenderer { Mesh = needleMesh.Value, Material = Unlit("Gauge needle"), CastsNoShadow = true });

        var dial = new SceneObject("Dial", root.Transform);
        dial.AddComponent(new MeshRenderer { Mesh = dialMesh.Value, Material = Unlit("Gauge dial"), CastsNoShadow = true });

        var animation = root.AddComponent(new ClipAnimation(Clip) { PlayAutomatically = false });
        return new PowerBarParts { Root = root, Indicator = indicator, Dial = dial, Animation = animation, Clip = Clip };
    }

    /// <summary>The colour of the dial at a needle angle: the farther from the middle, the weaker the spit.</summary>
    public static Color ZoneColor(float degrees)
    {
        var a = MathF.Abs(degrees);
        if (a <= 10f)
            return Palette.Green;
        if (a <= 25f)
            return Palette.Lime;
        if (a <= 40f)
            return Palette.Sunflower;
        return Palette.Red;
    }

    internal static Material Unlit(string name) => new(Color.White) { Name = name, Unlit = true };

    private static AnimationClip BuildClip() =>
        new AnimationClip(ClipName, SweepSeconds, WrapMode.PingPong)
            .Rotation("Indicator",
                (0f, 0f, 0f, -SwingDegrees),
                (SweepSeconds * 0.5f, 0f, 0f, 0f),
                (SweepSeconds, 0f, 0f, SwingDegrees));

    private static Mesh BuildDial()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            // Dark backing a little behind, then the coloured band, then a white tick at full power.
            (Shapes.ArcBand(InnerRadius - 0.008f, OuterRadius + 0.008f, -SwingDegrees - 6f, SwingDegrees + 6f, 24, _ => Palette.GaugeBack), Matrix4x4.CreateTranslation(0f, 0f, -0.002f), Color.White),
            (Shapes.ArcBand(InnerRadius, OuterRadius, -SwingDegrees, SwingDegrees, 44, ZoneColor), Matrix4x4.Identity, Color.White),
            (Shapes.ArcBand(OuterRadius - 0.004f, OuterRadius + 0.006f, -1.2f, 1.2f, 1, _ => Palette.Snow), Matrix4x4.CreateTranslation(0f, 0f, 0.001f), Color.White),
            (Shapes.Disc(0.018f, 12, Palette.GaugeBack), Matrix4x4.CreateTranslation(0f, 0f, -0.001f), Color.White),
        };
        return MeshMerge.Merge(parts, "Power gauge dial");
    }

    private static Mesh BuildNeedle()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Shapes.Cube, Shapes.Place(new Vector3(0f, OuterRadius * 0.5f + 0.004f, 0.003f), new Vector3(0.007f, OuterRadius + 0.012f, 0.002f)), Palette.GaugeNeedle),
            (Shapes.Disc(0.011f, 10, Palette.GaugeNeedle), Matrix4x4.CreateTranslation(0f, 0f, 0.004f), Color.White),
        };
        return MeshMerge.Merge(parts, "Power gauge needle");
    }
}
