using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// The particles phase: each live particle system's particles as squares of their size facing the
/// camera, textured with a soft round spot and tinted with the particle's colour, blended over the
/// world (the drawer keeps the depth test on and depth writes off). Each system with particles counts
/// as one draw call of four vertices per particle.
/// </summary>
public sealed class ParticlePass : IDrawPass, IDisposable
{
    private const int SpotSize = 32;

    private Texture2D spot;
    private bool disposed;

    internal ParticlePass()
    {
        spot = MakeSpot();
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(FrameDrawer drawer)
    {
        Drawn = 0;
        var world = drawer.Runtime.TryGetSystem<RenderWorld>();
        if (world is null || disposed)
            return;
        var systems = world.ParticleSystems;
        if (systems.IsEmpty)
            return;
        // The camera's right and up axes: the first two columns of the view matrix (row-vector form).
        var view = drawer.View.View;
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        for (var s = 0; s < systems.Length; s++)
        {
            var particles = systems[s].Particles;
            if (particles.IsEmpty)
                continue;
            var quads = 0;
            Rlgl.SetTexture(spot.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var colour = Colors.ToRaylib(p.Color);
                if (colour.A == 0 || p.Size <= 0f)
                    continue;
                var half = p.Size * 0.5f;
                var r = right * half;
                var u = up * half;
                var c = p.Position;
                Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                // Counter-clockwise as the camera sees it, so back-face culling keeps the quad.
                Corner(c - r + u, 0f, 0f);
                Corner(c - r - u, 0f, 1f);
                Corner(c + r - u, 1f, 1f);
                Corner(c + r + u, 1f, 0f);
                quads++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Drawn += quads;
            if (quads > 0)
                drawer.CountDraw(quads * 4);
        }
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    /// <summary>A white disc whose edge fades out over its outer third.</summary>
    private static unsafe Texture2D MakeSpot()
    {
        var pixels = new Color[SpotSize * SpotSize];
        var centre = (SpotSize - 1) * 0.5f;
        for (var y = 0; y < SpotSize; y++)
        {
            for (var x = 0; x < SpotSize; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / (SpotSize * 0.5f);
                var t = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                var alpha = t * t * (3f - 2f * t);
                pixels[y * SpotSize + x] = new Color(255, 255, 255, (int)MathF.Round(alpha * 255f));
            }
        }
        fixed (Color* data = pixels)
        {
            var image = new Image { Data = data, Width = SpotSize, Height = SpotSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.UnloadTexture(spot);
        spot = default;
    }
}
