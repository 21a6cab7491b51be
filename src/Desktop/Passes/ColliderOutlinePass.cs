using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// The diagnostics phase (only while diagnostic drawing is on): the wireframe of every live collider,
/// coloured by what it is, and the spaces cameras keep out of, drawn through the scene (most colliders
/// sit inside the meshes they stand for). What a spit can hit, what the aim ray meets and where a view
/// may not go can be seen at a glance, also in a scene that draws no debug lines of its own.
/// </summary>
public sealed class ColliderOutlinePass : IDrawPass
{
    /// <summary>The face regions: the aim marks' green.</summary>
    public static readonly Color Region = new(182, 255, 59, 255);

    /// <summary>A fighter's body and head.</summary>
    public static readonly Color Fighter = new(255, 150, 60, 255);

    /// <summary>Walls, floors and scenery the spits end on.</summary>
    public static readonly Color Wall = new(90, 120, 170, 255);

    public static readonly Color Other = new(80, 220, 255, 255);

    /// <summary>The spaces cameras keep out of.</summary>
    public static readonly Color KeepOut = new(255, 80, 200, 255);

    private readonly List<Collider> colliders = new();
    private readonly List<Segment> segments = new();

    /// <summary>Colliders outlined in the last frame.</summary>
    public int Colliders { get; private set; }

    /// <summary>Camera keep-out spaces outlined in the last frame.</summary>
    public int KeepOuts { get; private set; }

    public void Draw(FrameDrawer drawer)
    {
        Colliders = 0;
        KeepOuts = 0;
        var runtime = drawer.Runtime;
        var drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
                continue;
            colliders.Clear();
            o.GetComponents(colliders);
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (!collider.IsActiveAndEnabled)
                    continue;
                segments.Clear();
                Outlines.Of(collider, segments);
                drawn += Lines(ColourOf(o.Tag));
                Colliders++;
            }
        }
        if (runtime.TryGetSystem<CameraSystem>() is { } cameras)
        {
            foreach (var keepOut in cameras.KeepOuts)
            {
                segments.Clear();
                Outlines.Of(keepOut, segments);
                drawn += Lines(KeepOut);
                KeepOuts++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        if (drawn > 0)
            drawer.CountDraw(drawn * 2);
    }

    /// <summary>The colour for a collider of an object tagged <paramref name="tag"/>.</summary>
    public static Color ColourOf(string tag) => tag switch
    {
        "Eyes" or "Mouth" or "Ears" or "EarRight" => Region,
        "Player" or "Enemy" => Fighter,
        "Wall" => Wall,
        _ => Other,
    };

    private int Lines(Color colour)
    {
        for (var i = 0; i < segments.Count; i++)
            Raylib.DrawLine3D(segments[i].From, segments[i].To, colour);
        return segments.Count;
    }
}
