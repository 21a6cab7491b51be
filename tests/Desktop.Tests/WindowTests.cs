/*
 * Runs DesktopHost with a real window and checks its pixels, mesh cache, screenshots, window size,
 * full screen switch and allocations. A test opens a host, adds DelegatePass callbacks for the
 * World or Canvas phase, sets ViewSource if it needs a camera, and calls RunFrame. The passes run
 * inside RunFrame, so results come back through captured locals or, for pixels, through a
 * FrameDrawn handler that reads the screen.
 */
using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop.Tests;

/// <summary>
/// The real window: each test opens its own (raylib must be called from the thread that opened it,
/// and xunit may run consecutive tests on different threads), draws, reads the pixels back and closes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    /// <summary>
    /// Red leads green by 160 and blue by 180, which leaves room for shading to darken a face and
    /// still pass the margin of 40 in the cube test.
    /// </summary>
    private static readonly Color CubeColor = new(220, 60, 40, 255);
    private static readonly Color TextColor = new(0, 0, 0, 255);

    /// <summary>
    /// The default applies only when options is null, so a test that passes its own options must
    /// set TargetFps itself.
    /// </summary>
    private static DesktopHost Open(DesktopOptions? options = null) =>
        new(options ?? new DesktopOptions { TargetFps = 0 }, new RuntimeOptions { EchoLog = false });

    /// <summary>A camera above and to the right of the origin, so three faces of a cube there show.</summary>
    private static bool CubeCamera(Runtime runtime, float aspect, out WorldView view)
    {
        view = WorldView.LookAt(new Vector3(2.2f, 1.8f, 3.2f), Vector3.Zero, Vector3.UnitY, 45f, aspect, 0.1f, 100f);
        return true;
    }

    /// <summary>
    /// Multiplies by view and then projection, divides by W, and maps -1..1 to the screen size,
    /// with Y flipped because rows run downwards. At width 1000, ndc.X 0 lands on 500. The point
    /// must lie in front of the camera for the result to mean anything.
    /// </summary>
    private static Vector2 ToScreen(in WorldView view, Vector3 point, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), view.View * view.Projection);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }

    /// <summary>
    /// Takes the mean of a square with side 2 * radius + 1: radius 2 mixes 25 pixels, radius 0
    /// reads exactly one. The square must lie inside the picture, and the integer division rounds
    /// down.
    /// </summary>
    private static Color Average(ScreenPixels pixels, Vector2 at, int radius = 2)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
        {
            for (var x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                var c = pixels[x, y];
                r += c.R; g += c.G; b += c.B; n++;
            }
        }
        return new Color(r / n, g / n, b / n, 255);
    }

    /// <summary>
    /// All three channels must be below 90, so partly covered glyph edges count as text too, while
    /// the cube's bright red does not.
    /// </summary>
    private static bool IsDark(Color c) => c.R < 90 && c.G < 90 && c.B < 90;

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lit_cube_and_text_appear_where_expected(bool builtInFont)
    {
        using var host = Open(new DesktopOptions { TargetFps = 0, BuiltInFont = builtInFont });
        var (vertices, normals, indices) = TestMeshes.Cube();
        var cubeKey = new object();
        // System.Numerics applies the left matrix first: the cube grows to edge 1.5 and is then
        // moved. Swapped, the offset would be scaled as well, to (0.45, 0.3, -0.3).
        var world = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(0.3f, 0.2f, -0.2f);
        host.Drawer.ViewSource = CubeCamera;
        host.Drawer.AddPass(DrawPhase.World, new DelegatePass(d => d.Lit.DrawMesh(cubeKey, 1, vertices, normals, indices, world, CubeColor)));
        const string text = "Gob Duel 123";
        const float textSize = 40f;
        var textAt = new Vector2(40f, 600f);
        host.Drawer.AddPass(DrawPhase.Canvas, new DelegatePass(d => d.Text.Draw(text, textAt, textSize, TextColor)));

        ScreenPixels? frame = null;
        host.FrameDrawn += _ => frame = ScreenCapture.Read();
        host.RunFrame();

        Assert.NotNull(frame);
        // TrueType is expected only if a font was found on this machine, so the test also holds
        // where none is installed.
        Assert.Equal(!builtInFont && FontLocator.Find() is not null, host.Drawer.Text.UsesTrueType);
        // The picture may have more pixels than the runtime has screen units, as on a high-density
        // display. Positions are worked out in screen units and multiplied by this ratio.
        var scale = (float)frame!.Width / host.Runtime.ScreenWidth;
        CubeCamera(host.Runtime, (float)host.Runtime.ScreenWidth / host.Runtime.ScreenHeight, out var view);
        // local is given at the cube's final size, and dividing by 1.5 undoes the scale that world
        // applies again. The top centre (0, 0.75, 0) becomes (0, 0.5, 0), which world takes to
        // (0.3, 0.95, -0.2).
        Vector2 Pixel(Vector3 local) => ToScreen(view, Vector3.Transform(local / 1.5f, world), host.Runtime.ScreenWidth, host.Runtime.ScreenHeight) * scale;

        // The three visible faces, each in the cube's red, each lit by how it faces the light.
        var top = Average(frame, Pixel(new Vector3(0f, 0.75f, 0f)));
        var right = Average(frame, Pixel(new Vector3(0.75f, 0f, 0f)));
        var front = Average(frame, Pixel(new Vector3(0f, 0f, 0.75f)));
        foreach (var face in new[] { top, right, front })
            Assert.True(face.R > face.G + 40 && face.R > face.B + 40, $"expected the cube's red, got {face}");
        // This order depends on the light the renderer uses when a test sets none; a change to its
        // direction can change which face is brightest.
        Assert.True(top.R > front.R + 10 && front.R > right.R + 10, $"faces should be lit by their angle to the light: top {top}, front {front}, right {right}");

        // Beside the cube is only the clear colour.
        var clear = host.Drawer.ClearColor;
        // Radius 0 reads a single pixel, so the colour can be compared exactly.
        var beside = Average(frame, Pixel(new Vector3(0f, 0f, 0.75f)) + new Vector2(-300f, 0f) * scale, 0);
        Assert.Equal((clear.R, clear.G, clear.B), (beside.R, beside.G, beside.B));

        // The text: dark pixels inside its measured box, including solid ones (sharp, not smeared), none beside it.
        var size = host.Drawer.Text.Measure(text, textSize);
        // At size 40 the limits are 32 to 60 for height and 120 to 480 for width, wide enough for
        // either font.
        Assert.InRange(size.Y, textSize * 0.8f, textSize * 1.5f);
        Assert.InRange(size.X, textSize * 3f, textSize * 12f);
        var box = new Rectangle(textAt.X * scale, textAt.Y * scale, size.X * scale, size.Y * scale);
        var inside = frame.Count(box, IsDark);
        Assert.True(inside > box.Width * box.Height * 0.05f, $"only {inside} dark pixels in the text box");
        Assert.True(frame.Count(box, c => c.R < 20 && c.G < 20 && c.B < 20) > 50, "text has no solid pixels: it is blurred");
        // The strip starts 8 units past the measured width, so text that runs further than Measure
        // says leaves dark pixels here.
        var besideText = new Rectangle(box.X + box.Width + 8 * scale, box.Y, 200 * scale, box.Height);
        Assert.Equal(0, frame.Count(besideText, IsDark));
    }

    [WindowFact]
    public void Draw_figures_count_each_mesh_draw_and_upload_each_mesh_once()
    {
        using var host = Open();
        var (vertices, normals, wideIndices) = TestMeshes.Cube();
        var indices = wideIndices.Select(i => (ushort)i).ToArray(); // the runtime's meshes hold 16-bit indices
        var key = new object();
        var version = 1;
        host.Drawer.ViewSource = CubeCamera;
        host.Drawer.AddPass(DrawPhase.World, new DelegatePass(d =>
        {
            d.Lit.DrawMesh(key, version, vertices, normals, indices, Matrix4x4.Identity, CubeColor);
            d.Lit.DrawMesh(key, version, vertices, normals, indices, Matrix4x4.CreateTranslation(2f, 0f, 0f), CubeColor);
        }));

        host.RunFrame();
        // Figures count draws, not uploads: two draws of the 24-vertex cube give 48 vertices,
        // while the shared key and version leave one cached mesh.
        Assert.Equal(2, host.LastFrame.DrawCalls);
        Assert.Equal(2 * vertices.Length, host.LastFrame.Vertices);
        Assert.Equal(1, host.Drawer.Lit.CachedMeshCount);

        // The pass reads this captured local when it runs, so the next frame draws version 2. The
        // new upload must replace the old one under the same key, not sit beside it.
        version = 2;
        host.RunFrame();
        Assert.True(host.Drawer.Lit.IsCached(key, 2));
        Assert.False(host.Drawer.Lit.IsCached(key, 1));
        Assert.Equal(1, host.Drawer.Lit.CachedMeshCount);

        host.Drawer.Lit.Forget(key);
        Assert.Equal(0, host.Drawer.Lit.CachedMeshCount);
    }

    [WindowFact]
    public void World_phases_are_skipped_without_a_camera()
    {
        using var host = Open();
        var world = new DelegatePass(_ => { });
        var canvas = new DelegatePass(_ => { });
        host.Drawer.AddPass(DrawPhase.World, world);
        host.Drawer.AddPass(DrawPhase.Canvas, canvas);

        // No ViewSource is set and the scene has no camera, so only the canvas pass may run.
        host.RunFrame();

        Assert.Equal(0, world.Runs);
        Assert.Equal(1, canvas.Runs);
    }

    [WindowTheory]
    [InlineData(0, 3)]        // index outside the vertices
    [InlineData(1, 4)]        // not whole triangles
    [InlineData(2, 3)]        // a normal missing
    public void Bad_mesh_arrays_are_rejected(int fault, int indexCount)
    {
        using var host = Open();
        // Each row breaks one rule: fault 0 uses index 3 with only three vertices, fault 1 gives
        // the four indices 0, 1, 2, 0, and fault 2 has two normals for three vertices.
        var vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var normals = fault == 2 ? new[] { Vector3.UnitZ, Vector3.UnitZ } : new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var indices = fault == 0 ? new[] { 0, 1, 3 } : Enumerable.Range(0, indexCount).Select(i => i % 3).ToArray();
        Exception? error = null;
        host.Drawer.ViewSource = CubeCamera;
        // The exception is recorded inside the pass, so the assertion sees it whatever RunFrame
        // does with a pass that throws.
        host.Drawer.AddPass(DrawPhase.World, new DelegatePass(d =>
            error = Record.Exception(() => d.Lit.DrawMesh(new object(), 1, vertices, normals, indices, Matrix4x4.Identity, CubeColor))));

        host.RunFrame();

        Assert.IsType<ArgumentException>(error);
    }

    [WindowFact]
    public void ScreenshotPath_captures_the_last_frame_when_the_runtime_quits()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gobduel-tests", Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so saving has to create the whole path.
        var path = Path.Combine(folder, "nested", "shot.png");
        try
        {
            using var host = Open(new DesktopOptions { TargetFps = 0, ScreenshotPath = path });
            var frames = 0;
            host.Drawer.AddPass(DrawPhase.Canvas, new DelegatePass(d =>
            {
                frames++;
                // The number makes each frame's picture different, so saving an earlier frame
                // would fail the pixel comparison.
                d.Text.Draw("frame " + frames, new Vector2(20, 20), 30, TextColor);
            }));
            new SceneObject("quitter").AddComponent<QuitOnThirdFrame>();
            ScreenPixels? lastDrawn = null;
            host.FrameDrawn += _ => lastDrawn = ScreenCapture.Read();

            var runs = 0;
            while (host.RunFrame())
                runs++;
            host.Finish();

            Assert.Equal(2, runs); // the third frame asked to quit and was the last one drawn
            Assert.True(host.Runtime.QuitRequested);
            Assert.Equal(Path.GetFullPath(path), host.LastScreenshot);
            Assert.Null(ScreenshotCheck.Problem(path));
            var saved = ScreenPixels.Load(path);
            Assert.Equal((lastDrawn!.Width, lastDrawn.Height), (saved.Width, saved.Height));
            // Steps of 7 both ways compare about one pixel in 49, which spreads over the whole
            // picture without an assertion for each pixel.
            for (var y = 0; y < saved.Height; y += 7)
            {
                for (var x = 0; x < saved.Width; x += 7)
                    Assert.Equal(lastDrawn[x, y], saved[x, y]);
            }
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which would hide the real failure if
            // the test stopped before anything was saved.
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    [WindowFact]
    public void ScreenshotPath_that_cannot_be_written_is_reported_to_the_caller_not_logged()
    {
        // Root may write anywhere, so a file standing where the folder must be is the reliable block.
        var blocker = Path.Combine(Path.GetTempPath(), $"gobduel-blocker-{Guid.NewGuid():N}");
        File.WriteAllText(blocker, "a file, not a folder");
        try
        {
            using var host = Open(new DesktopOptions { TargetFps = 0, ScreenshotPath = Path.Combine(blocker, "shot.png") });
            host.RunFrame();
            Assert.Null(host.ScreenshotProblem);

            // The path was unusable during the ordinary frame too, yet no problem was reported
            // then: the write is tried only on the last frame.
            host.RunFrame(lastFrame: true);

            Assert.Contains(blocker, host.ScreenshotProblem);
            Assert.Null(host.LastScreenshot);
            Assert.DoesNotContain(host.Runtime.Log.Problems, p => p.Contains("screenshot"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [WindowFact]
    public void Finish_captures_the_current_state_when_no_final_frame_did()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gobduel-finish-{Guid.NewGuid():N}.png");
        try
        {
            using var host = Open(new DesktopOptions { TargetFps = 0, ScreenshotPath = path });
            host.RunFrame();
            Assert.False(File.Exists(path));

            // No quit and no lastFrame call came before, so Finish has to take the picture itself.
            host.Finish();

            Assert.True(File.Exists(path));
            // Nothing was drawn but the clear colour, and the check says so.
            Assert.Contains("blank", ScreenshotCheck.Problem(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowFact]
    public void Runtime_screen_size_follows_the_window()
    {
        using var host = Open(new DesktopOptions { TargetFps = 0, Width = 1000, Height = 600 });
        host.RunFrame();
        Assert.Equal((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), (host.Runtime.ScreenWidth, host.Runtime.ScreenHeight));

        Raylib.SetWindowSize(900, 500);
        // A resize may take a few frames to arrive from the window system, so up to five are run.
        // The loop watches only the width; the assertion checks both sides.
        for (var i = 0; i < 5 && host.Runtime.ScreenWidth != 900; i++)
            host.RunFrame();

        Assert.Equal((900, 500), (host.Runtime.ScreenWidth, host.Runtime.ScreenHeight));
    }

    [WindowFact]
    public void The_window_is_the_runtimes_full_screen_switch()
    {
        using var host = Open(new DesktopOptions { TargetFps = 0 });
        var window = host.Runtime.GetService<IWindowMode>();
        Assert.Same(host, window);

        window!.SetFullscreen(true);
        host.RunFrame();
        Assert.True(window.IsFullscreen);
        // Asking for the mode that is already on must keep it on; an implementation that merely
        // toggled would fail here.
        window.SetFullscreen(true);
        host.RunFrame();
        Assert.True(window.IsFullscreen);

        window.SetFullscreen(false);
        host.RunFrame();
        Assert.False(window.IsFullscreen);
    }

    [WindowFact]
    public void Steady_frames_do_not_allocate()
    {
        using var host = Open();
        var (vertices, normals, indices) = TestMeshes.Cube();
        var key = new object();
        host.Drawer.ViewSource = CubeCamera;
        host.Drawer.AddPass(DrawPhase.World, new DelegatePass(d => d.Lit.DrawMesh(key, 1, vertices, normals, indices, Matrix4x4.Identity, CubeColor)));
        host.Drawer.AddPass(DrawPhase.Canvas, new DelegatePass(d => d.Text.Draw("steady", new Vector2(10, 10), 24, TextColor)));
        // These frames let one-off work, such as the first mesh upload and text atlas, finish
        // before counting starts.
        for (var i = 0; i < 60; i++)
            host.RunFrame();

        // The counter covers managed allocations on this thread only. The limit of 1 byte per
        // frame over 200 frames means fewer than 200 bytes in total, so even a small object per
        // frame fails.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
            host.RunFrame();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 200.0;

        Assert.True(perFrame < 1.0, $"{perFrame} bytes allocated per frame");
    }

    private sealed class QuitOnThirdFrame : Component
    {
        private int frames;

        protected override void Update()
        {
            // Testing for equality asks to quit once, on the third update, and not again on later
            // ones.
            if (++frames == 3)
                Application.Quit();
        }
    }
}
