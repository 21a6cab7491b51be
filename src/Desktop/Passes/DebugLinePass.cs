using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// The diagnostics phase (only while diagnostic drawing is on): the render world's debug lines in
/// world space, depth-tested against the scene; all of them count as one draw call.
/// </summary>
public sealed class DebugLinePass : IDrawPass
{
    /// <summary>Lines drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(FrameDrawer drawer)
    {
        Drawn = 0;
        var world = drawer.Runtime.TryGetSystem<RenderWorld>();
        if (world is null)
            return;
        var lines = world.DebugLines;
        for (var i = 0; i < lines.Length; i++)
        {
            ref readonly var line = ref lines[i];
            Raylib.DrawLine3D(line.From, line.To, Colors.ToRaylib(line.Color));
        }
        Drawn = lines.Length;
        if (lines.Length > 0)
            drawer.CountDraw(lines.Length * 2);
    }
}
