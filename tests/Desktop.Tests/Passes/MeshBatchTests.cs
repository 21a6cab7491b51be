using System.Numerics;
using GobDuel.Platform;
using Color = GobDuel.Platform.Color;

namespace GobDuel.Desktop.Tests.Passes;

/// <summary>
/// Renderers of one batch are drawn as one mesh: the picture their separate draws make, in one draw,
/// moving as they move, those out of view left out.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshBatchTests
{
    private static readonly object Crowd = new();

    /// <summary>A small coloured figure: a body and a head, turned, scaled and tinted as a spectator is.</summary>
    private static List<MeshRenderer> Figures(int count)
    {
        var pieces = new List<MeshRenderer>();
        var body = Coloured(Primitives.Capsule(0.2f, 0.5f, 8, 2), new Color(0.2f, 0.5f, 0.8f), new Color(0.9f, 0.4f, 0.2f));
        var head = Coloured(Primitives.Sphere(0.15f, 8, 6), new Color(0.95f, 0.8f, 0.65f), new Color(0.3f, 0.2f, 0.1f));
        for (var i = 0; i < count; i++)
        {
            var figure = new SceneObject("Figure" + i);
            figure.Transform.Position = new Vector3(-3.5f + i % 8, -0.6f + i / 8 * 0.9f, -2f - i / 8 * 1.5f);
            figure.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.1f * (i % 3), 0f);
            figure.Transform.LocalScale = new Vector3(0.9f + 0.03f * (i % 7));
            pieces.Add(Piece(figure, body, Vector3.Zero, i % 5 == 0 ? new Color(1f, 0.8f, 0.8f) : Color.White));
            pieces.Add(Piece(figure, head, new Vector3(0f, 0.55f, 0f), Color.White));
        }
        return pieces;
    }

    private static Mesh Coloured(Mesh mesh, Color top, Color bottom)
    {
        var colours = new Color[mesh.VertexCount];
        for (var i = 0; i < colours.Length; i++)
            colours[i] = mesh.Vertices[i].Y > 0f ? top : bottom;
        return new Mesh(mesh.Name, mesh.Vertices, mesh.Normals, mesh.Indices, colours);
    }

    private static MeshRenderer Piece(SceneObject figure, Mesh mesh, Vector3 at, Color tint)
    {
        var o = new SceneObject("Piece", figure.Transform);
        o.Transform.LocalPosition = at;
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(tint) { Glossiness = 0.2f }, Batch = Crowd });
    }

    /// <summary>The largest difference in a channel, and how many pixels differ by more than two levels.</summary>
    private static int LargestDifference(ScreenPixels a, ScreenPixels b, out int differing)
    {
        var largest = 0;
        differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                largest = Math.Max(largest, d);
                if (d > 2)
                    differing++;
            }
        }
        return largest;
    }

    [WindowFact]
    public void A_batch_draws_the_picture_of_its_pieces_drawn_one_by_one_in_one_draw_and_follows_them_as_they_move_in_and_out_of_view()
    {
        using var host = new DesktopHost(new DesktopOptions { TargetFps = 0 }, new RuntimeOptions { EchoLog = false });
        TestScene.Camera(new Vector3(0f, 1f, 5f), new Vector3(0f, 0f, -3f), new Color(0.6f, 0.75f, 0.9f));
        TestScene.Sun(new Vector3(-0.6f, -0.8f, -0.4f), intensity: 0.8f, ambient: 0.25f);
        var pieces = Figures(24);
        // One piece is see-through: it is drawn on its own, after the batch.
        pieces[^1].Material.Color = new Color(1f, 1f, 1f, 0.5f);

        var figures = pieces.Select(p => p.Transform.Parent!).Distinct().ToArray();
        for (var frame = 0; frame < 4; frame++)
        {
            // The crowd moves between frames (the batch writes its vertices again); in the third a
            // third of it leaves the view, in the fourth it comes back (its indices are written again).
            for (var f = 0; f < figures.Length; f++)
            {
                if (frame == 1)
                    figures[f].Position += new Vector3(0.1f, 0.04f * (f % 3), 0f);
                if (frame >= 2 && f % 3 == 0)
                    figures[f].Position += new Vector3(0f, 0f, frame == 2 ? 30f : -30f);
            }
            foreach (var piece in pieces)
                piece.Batch = Crowd;
            var batched = FramePixels.Of(host);
            var batchedDraws = host.Drawer.LastStats.DrawCalls;
            foreach (var piece in pieces)
                piece.Batch = null;
            var separate = FramePixels.Of(host);
            var separateDraws = host.Drawer.LastStats.DrawCalls;
            var (inView, outOfView) = (host.Passes.Renderers.Drawn, host.Passes.Renderers.Culled);

            var largest = LargestDifference(batched, separate, out var differing);
            // Rounding may move an edge by a pixel here and there; nothing else differs.
            Assert.True(differing < 20, $"frame {frame}: {differing} pixels differ by more than two levels, by up to {largest} in a channel");
            // The opaque pieces in view are one draw, the see-through one its own.
            Assert.Equal(separateDraws - inView + 2, batchedDraws);
            Assert.Equal(frame == 2 ? 16 : 0, outOfView);
        }
    }
}
