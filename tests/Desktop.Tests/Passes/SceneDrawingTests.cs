/*
 * Builds small scenes in a live window, runs frames and judges them by captured pixels, by the
 * passes' counters or by both. A test opens a host, fills the scene through TestScene or
 * SceneObject, and calls FramePixels.Of, which draws one frame and returns its picture. Layout
 * rectangles are in runtime screen units while captures are in real pixels, so Scale, At and
 * Pixels convert between them. Changes to the scene or queued input show only in the next frame,
 * and counters and rectangles are read after the frame they describe.
 */
using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = GobDuel.Platform.Color;
using Mesh = GobDuel.Platform.Mesh;
using RColor = Raylib_cs.Color;

namespace GobDuel.Desktop.Tests.Passes;

/// <summary>
/// The standard passes drawing real runtime scenes in a real window: the live camera, lit renderers,
/// particles, debug lines, canvases, the advert overlay, and the sound of the mixer's voices.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests
{
    private static readonly Vector3 Eye = new(0f, 0f, 6f);
    private static readonly Color Black = new(0f, 0f, 0f);

    /// <summary>
    /// Comes first in a test, because the scene helpers and SceneObject constructors are handed no
    /// host and need its runtime to be there already. The caller owns the host and disposes it with
    /// using, which keeps one test's scene out of the next.
    /// </summary>
    private static DesktopHost Open() => new(new DesktopOptions { TargetFps = 0 }, new RuntimeOptions { EchoLog = false });

    /// <summary>
    /// Captured pixels per runtime screen unit: a capture 2560 wide of a screen 1280 wide gives 2.
    /// It is taken from the widths alone and used for heights too, so both axes must share one
    /// ratio. The cast comes before the division to keep the fraction.
    /// </summary>
    private static float Scale(DesktopHost host, ScreenPixels pixels) => (float)pixels.Width / host.Runtime.ScreenWidth;

    /// <summary>
    /// Takes runtime screen units and cuts the scaled position down to a whole pixel: x = 10.6 at
    /// scale 2 is 21.2, so column 21 is read.
    /// </summary>
    private static RColor At(DesktopHost host, ScreenPixels pixels, float x, float y)
    {
        var s = Scale(host, pixels);
        return pixels[(int)(x * s), (int)(y * s)];
    }

    private static RColor Center(DesktopHost host, ScreenPixels pixels) => At(host, pixels, host.Runtime.ScreenWidth / 2f, host.Runtime.ScreenHeight / 2f);

    /// <summary>
    /// Turns a layout rectangle into capture pixels for Count; edges may stay fractional.
    /// </summary>
    private static Rectangle Pixels(DesktopHost host, ScreenPixels pixels, ScreenRect r)
    {
        var s = Scale(host, pixels);
        return new Rectangle(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    /// <summary>
    /// Clamps first, since a value above 1 would not fit a byte. Round takes halves to the even
    /// number, so 0.5 × 255 = 127.5 becomes 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Compares red, green and blue one at a time and leaves alpha out, so one channel beyond the
    /// tolerance fails the test however well the others match.
    /// </summary>
    private static void Near(RColor expected, RColor actual, int tolerance = 4)
    {
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }

    /// <summary>
    /// Each channel must be below 70, which takes in the inner part of black text and its darker
    /// edge pixels but not the light backgrounds used here.
    /// </summary>
    private static bool IsDark(RColor c) => c.R < 70 && c.G < 70 && c.B < 70;

    [WindowTheory]
    [InlineData(0f, 0f, -1f, 0.8f)]          // light from behind the camera: the front face takes all of it
    [InlineData(0f, -1f, -1f, 0.624264f)]    // from above at 45 degrees: ambient + 0.6 × cos 45°
    [InlineData(0f, 0f, 1f, 0.2f)]           // from behind the box: the front face gets only the ambient light
    public void A_lit_box_shows_its_lit_color_in_the_middle_and_a_labels_text_shows_in_its_rect(float dx, float dy, float dz, float expectedShade)
    {
        using var host = Open();
        TestScene.Camera(Eye, Vector3.Zero, new Color(0.6f, 0.75f, 0.9f));
        TestScene.Sun(new Vector3(dx, dy, dz), intensity: 0.6f, ambient: 0.2f);
        var colour = new Color(0.9f, 0.3f, 0.2f);
        TestScene.Renderer(Primitives.Box(1.5f), Vector3.Zero, colour);
        // Anchored to the canvas's top left corner and moved 80 units in and down, which keeps the
        // label clear of the box in the middle. Black on the light sky makes its text the only
        // dark thing there.
        var label = TestScene.Element(TestScene.Canvas(), new Vector2(0f, 1f), new Vector2(80f, -80f), new Vector2(900f, 160f)).AddComponent<TextLabel>();
        label.Text = "Gob Duel";
        label.FontSize = 80f;
        label.Alignment = TextAlignment.MiddleLeft;
        label.Color = Black;

        var frame = FramePixels.Of(host);

        Near(new RColor(Byte(colour.R * expectedShade), Byte(colour.G * expectedShade), Byte(colour.B * expectedShade), (byte)255), Center(host, frame));
        var rect = Pixels(host, frame, label.ScreenRect);
        var dark = frame.Count(rect, IsDark);
        // At least 1.5 percent of the rectangle must be dark, a share rather than a count so that
        // it holds at any capture scale.
        Assert.True(dark > rect.Width * rect.Height * 0.015f, $"only {dark} dark pixels in the label's rectangle");
        Assert.True(frame.Count(rect, c => c.R < 20 && c.G < 20 && c.B < 20) > 100, "the text has no solid pixels: it is blurred");
        // A band 60 pixels high, starting 4 pixels under the rectangle, must stay free of text;
        // this catches glyphs drawn too low.
        var below = new Rectangle(rect.X, rect.Y + rect.Height + 4f, rect.Width, 60f);
        Assert.Equal(0, frame.Count(below, IsDark));
        // Measure works at the size really drawn, so the font size is first multiplied by the
        // canvas's scale. The result is in screen units and still needs Scale to become pixels.
        var textWidth = host.Drawer.Text.Measure(label.Text, label.FontSize * host.Runtime.GetSystem<UISystem>().Canvases[0].Scale).X;
        // Starts 6 units past the measured end of the text, so dark pixels here would mean that
        // the drawn text is wider than Measure says.
        var pastText = new Rectangle(rect.X + (textWidth + 6f) * Scale(host, frame), rect.Y, rect.Width / 2f, rect.Height);
        Assert.Equal(0, frame.Count(pastText, IsDark));
    }

    [WindowFact]
    public void Renderers_outside_the_view_are_not_drawn_and_drawn_ones_are_counted()
    {
        using var host = Open();
        TestScene.Camera(Eye, Vector3.Zero, Black);
        var box = Primitives.Box(1f);
        TestScene.Renderer(box, Vector3.Zero, Color.White);
        TestScene.Renderer(box, new Vector3(0f, 0f, 12f), Color.White);  // behind the camera
        // At 6 m in front of the eye, 30 m aside is about 79 degrees off the view's axis.
        TestScene.Renderer(box, new Vector3(30f, 0f, 0f), Color.White);  // far to the side
        TestScene.Renderer(Primitives.Sphere(), new Vector3(-1.5f, 0f, 0f), Color.White);
        var hidden = TestScene.Renderer(box, new Vector3(1.5f, 0f, 0f), Color.White);
        hidden.Enabled = false;

        host.RunFrame();

        // The box in the middle and the sphere are drawn; the box behind the camera and the one
        // far aside are culled. The disabled renderer appears in neither number, so the two add up
        // to 4 and not 5.
        Assert.Equal((2, 2), (host.Passes.Renderers.Drawn, host.Passes.Renderers.Culled));
        Assert.Equal(2, host.LastFrame.DrawCalls);
        // Counts the vertices of drawn meshes only, so the box is added once although four
        // renderers use it.
        Assert.Equal(box.VertexCount + Primitives.Sphere().VertexCount, host.LastFrame.Vertices);
        Assert.Equal(2, host.Drawer.Lit.CachedMeshCount); // one upload per mesh, shared by its renderers
    }

    [WindowTheory]
    // material colour (r, g, b, a), unlit, emission red, vertex colour or none → the pixel in the middle
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 1f }, false, 0f, null, new[] { 102, 102, 102 })]           // lit: 0.5 × (0.2 + 0.6)
    [InlineData(new[] { 0.5f, 0.25f, 1f, 1f }, true, 0f, null, new[] { 128, 64, 255 })]               // unlit: its plain colour
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 1f }, false, 0.2f, null, new[] { 153, 102, 102 })]          // glows red on top of the light
    [InlineData(new[] { 0.5f, 1f, 1f, 1f }, true, 0f, new[] { 1f, 0.5f, 0f }, new[] { 128, 128, 0 })] // vertex colours multiply
    [InlineData(new[] { 1f, 1f, 1f, 0.5f }, true, 0f, null, new[] { 128, 128, 128 })]                 // half see-through over black
    public void Materials_shade_as_they_say(float[] colour, bool unlit, float emission, float[]? vertexColor, int[] expected)
    {
        // Black ground and a light shining straight onto the front face leave the material as the
        // only thing that varies between the cases.
        using var host = Open();
        TestScene.Camera(Eye, Vector3.Zero, Black);
        TestScene.Sun(-Vector3.UnitZ, intensity: 0.6f, ambient: 0.2f);
        var box = Primitives.Box(1.5f);
        if (vertexColor is not null)
        {
            // Attribute arguments can't hold a Color, so the case passes plain floats and the
            // colour is put together here.
            var tint = new Color(vertexColor[0], vertexColor[1], vertexColor[2]);
            // Copies the box's geometry into a new mesh with one colour per vertex; the colour
            // array must be as long as the vertex list.
            box = new Mesh("tinted box", box.Vertices, box.Normals, box.Indices, Enumerable.Repeat(tint, box.VertexCount).ToArray());
        }
        var renderer = TestScene.Renderer(box, Vector3.Zero, new Color(colour[0], colour[1], colour[2], colour[3]));
        renderer.Material.Unlit = unlit;
        renderer.Material.Emission = new Color(emission, 0f, 0f);

        var frame = FramePixels.Of(host);

        Near(new RColor(expected[0], expected[1], expected[2], 255), Center(host, frame));
    }

    [WindowFact]
    public void See_through_surfaces_are_drawn_after_opaque_ones_so_what_is_behind_shows_through()
    {
        using var host = Open();
        TestScene.Camera(Eye, Vector3.Zero, Black);
        // The glass is at z = 2, nearer to the eye at z = 6 than the wall at 0, and is created
        // first. Drawn in that order it could blend only with the black ground.
        var glass = TestScene.Renderer(Primitives.Box(new Vector3(2f, 2f, 0.1f)), new Vector3(0f, 0f, 2f), new Color(0f, 0f, 1f, 0.5f));
        glass.Material.Unlit = true;
        var wall = TestScene.Renderer(Primitives.Box(new Vector3(3f, 3f, 0.1f)), Vector3.Zero, new Color(1f, 0f, 0f));
        wall.Material.Unlit = true; // listed after the glass, still seen through it

        var frame = FramePixels.Of(host);

        // Half of the blue over the wall's red gives 0.5 × 255 = 128 in both channels.
        Near(new RColor(128, 0, 128, 255), Center(host, frame), tolerance: 6);
    }

    [WindowFact]
    public void Particles_are_camera_facing_spots_counted_as_one_draw_per_system()
    {
        using var host = Open();
        TestScene.Camera(Eye, Vector3.Zero, Black);
        var o = new SceneObject("spray");
        var particles = o.AddComponent<ParticleSystem>();
        particles.BurstCount = 3;
        particles.EmissionRate = 0f;
        // No speed, no further emission, a long life and equal start and end values keep the three
        // spots unchanged while the frame is drawn.
        particles.StartSpeed = 0f;
        particles.Lifetime = 10f;
        particles.StartSize = particles.EndSize = 1f;
        particles.StartColor = particles.EndColor = new Color(0f, 1f, 0f);
        // A system with no live particles must not cost a draw call; the count of 1 below depends
        // on it.
        var empty = new SceneObject("idle").AddComponent<ParticleSystem>();
        empty.PlayOnAwake = false;
        empty.Stop(clear: true);

        var frame = FramePixels.Of(host);

        Assert.Equal(3, host.Passes.Particles.Drawn);
        // Three particles of four corners each make 12 vertices, sent in a single draw.
        Assert.Equal((1, 12L), (host.LastFrame.DrawCalls, host.LastFrame.Vertices));
        var middle = Center(host, frame);
        Assert.True(middle.G > 200 && middle.R < 30 && middle.B < 30, $"expected the particles' green in the middle, got {middle}");
        // A spot of 1 m at 6 m is about 128 pixels across; its soft edge is gone near the square's corner.
        var corner = At(host, frame, host.Runtime.ScreenWidth / 2f - 58f, host.Runtime.ScreenHeight / 2f - 58f);
        Assert.True(corner.G < 40, $"the spot should be round, but its square's corner is {corner}");
    }

    [WindowFact]
    public void F_3_outlines_every_collider_and_keep_out_in_a_scene_without_debug_lines_and_says_what_they_are()
    {
        using var host = Open();
        TestScene.Camera(Eye, Vector3.Zero, Black);
        // A wall's box with no renderer, and a head's keep-out: nothing of either is drawn until F3.
        var wall = new SceneObject("Wall") { Tag = "Wall" };
        wall.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 0.5f) });
        var head = new SceneObject("Head");
        head.Transform.Position = new Vector3(2.5f, 0f, 0f);
        head.AddComponent(new CameraKeepOut { Radii = new Vector3(0.5f) });
        // Any channel above 60 counts, so an outline of whatever colour would be noticed on the
        // black ground.
        static bool Coloured(RColor c) => c.R > 60 || c.G > 60 || c.B > 60;
        static bool Pink(RColor c) => c.R > 200 && c.G < 120 && c.B > 150;

        var off = FramePixels.Of(host);
        host.SetDiagnostics(true);
        // The legend's size is new mid-scene: its first frame draws it from another atlas while its own is made.
        FramePixels.Of(host);
        host.Drawer.Text.FinishBaking();
        var on = FramePixels.Of(host);

        // Leaves out the bottom fifth of the picture, where the legend's text would otherwise be
        // counted as part of the scene.
        var scene = new Rectangle(0f, 0f, on.Width, on.Height * 0.8f);
        Assert.Equal(0, off.Count(scene, Coloured));
        Assert.True(on.Count(scene, c => Near(c, ColliderOutlinePass.Wall)) > 200, "the wall's outline");
        Assert.True(on.Count(scene, Pink) > 100, "the keep-out's outline");
        // Each object shows up under its own kind: the wall as a collider, the head as a keep-out.
        Assert.Equal((1, 1), (host.Passes.Colliders.Colliders, host.Passes.Colliders.KeepOuts));
        Assert.Contains("colliders 1", host.Passes.Legend.Text);
        Assert.Contains("camera keep-outs 1", host.Passes.Legend.Text);
        // A strip in the left half, from 20 to 4 pixels above the bottom edge, where the legend's
        // line runs.
        var strip = new Rectangle(0f, on.Height - 20f, on.Width * 0.5f, 16f);
        Assert.True(on.Count(strip, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "the legend's text along the bottom");

        host.SetDiagnostics(false);
        // The legend's text is cleared by drawing a frame, not by the switch itself, so one must
        // run before the check.
        FramePixels.Of(host);
        Assert.Equal("", host.Passes.Legend.Text);
    }

    /// <summary>
    /// Returns its verdict instead of asserting, so that it can serve as a filter inside Count.
    /// Each channel may be 12 off.
    /// </summary>
    private static bool Near(RColor c, RColor expected) =>
        Math.Abs(c.R - expected.R) <= 12 && Math.Abs(c.G - expected.G) <= 12 && Math.Abs(c.B - expected.B) <= 12;

    [WindowFact]
    public void DebugLines_show_only_while_diagnostics_are_on()
    {
        using var host = Open();
        TestScene.Camera(Eye, Vector3.Zero, Black);
        host.SetDiagnostics(true);
        // Ten seconds outlast both captures, so if the line is gone from the second one, the
        // switch hid it and not its age.
        DebugDraw.Line(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), Color.Red, duration: 10f);
        static bool IsRed(RColor c) => c.R > 200 && c.G < 60 && c.B < 60;

        var on = FramePixels.Of(host);
        host.SetDiagnostics(false);
        var off = FramePixels.Of(host);

        // The line lies at the height the camera looks at, so it crosses the middle row; 3 pixels
        // either way leave room for its thickness and rounding.
        var row = new Rectangle(0f, on.Height / 2f - 3f, on.Width, 6f);
        Assert.True(on.Count(row, IsRed) > 200, "the line should cross the middle of the view");
        Assert.Equal(0, off.Count(row, IsRed));
        // The host's switch also turns off the runtime's own flag for debug lines.
        Assert.False(host.Runtime.GetSystem<RenderWorld>().DebugDrawEnabled);
    }

    [WindowFact]
    public void The_clear_color_is_the_cameras_background_and_the_idle_color_without_a_camera()
    {
        using var host = Open();
        var camera = TestScene.Camera(Eye, Vector3.Zero, new Color(0.2f, 0.4f, 0.6f));

        var withCamera = FramePixels.Of(host);
        camera.Enabled = false;
        var without = FramePixels.Of(host);

        // 0.2, 0.4 and 0.6 times 255 are 51, 102 and 153. With no objects in the scene, a pixel
        // near the corner shows the bare background.
        Near(new RColor(51, 102, 153, 255), withCamera[5, 5], tolerance: 1);
        // The idle colour is already in bytes, so it must match exactly.
        Near(host.Passes.View.IdleClearColor, without[5, 5], tolerance: 0);
    }

    [WindowFact]
    public void The_view_follows_the_camera_transform_shake_included()
    {
        using var host = Open();
        var camera = TestScene.Camera(Eye, Vector3.Zero, Black);
        var brain = camera.SceneObject.AddComponent<CameraBrain>();
        TestScene.Renderer(Primitives.Box(0.5f), Vector3.Zero, Color.White).Material.Unlit = true;
        var still = FramePixels.Of(host);
        // Makes sure the white box covers the middle before the shake; otherwise a black middle
        // later would prove nothing.
        Assert.True(Center(host, still).R > 250);

        // A strong shake moves the camera's transform; the box must move on screen with it.
        brain.Shake(duration: 5f, amplitude: 3f);
        var moved = false;
        // The box is only about 64 pixels wide at this distance, so a shift of some 32 uncovers
        // the middle. Several frames are tried because a shake may swing close to its rest
        // position in any one of them.
        for (var i = 0; i < 10 && !moved; i++)
            moved = Center(host, FramePixels.Of(host)).R < 10;

        Assert.True(moved, "the view never moved while the camera shook");
    }

    [WindowTheory]
    // fill method, amount, clockwise, ring thickness, corner radius; probe at a share of the rect from its top left; white there?
    [InlineData(ImageFillMethod.None, 1f, true, 0f, 60f, 0.5f, 0.5f, true)]
    [InlineData(ImageFillMethod.None, 1f, true, 0f, 60f, 0.01f, 0.02f, false)]   // the rounded corner is cut away
    [InlineData(ImageFillMethod.None, 1f, true, 0f, 60f, 0.01f, 0.5f, true)]
    [InlineData(ImageFillMethod.None, 1f, true, 0f, 0f, 0.01f, 0.02f, true)]     // sharp corners keep it
    [InlineData(ImageFillMethod.Horizontal, 0.5f, true, 0f, 0f, 0.25f, 0.5f, true)]
    [InlineData(ImageFillMethod.Horizontal, 0.5f, true, 0f, 0f, 0.75f, 0.5f, false)]
    [InlineData(ImageFillMethod.Vertical, 0.25f, true, 0f, 0f, 0.5f, 0.9f, true)]  // fills from the bottom
    [InlineData(ImageFillMethod.Vertical, 0.25f, true, 0f, 0f, 0.5f, 0.6f, false)]
    [InlineData(ImageFillMethod.Radial360, 0.5f, true, 30f, 0f, 0.725f, 0.5f, true)]  // clockwise from 12: the right half
    [InlineData(ImageFillMethod.Radial360, 0.5f, true, 30f, 0f, 0.275f, 0.5f, false)]
    [InlineData(ImageFillMethod.Radial360, 0.5f, true, 30f, 0f, 0.5f, 0.5f, false)]   // a ring has a hole
    [InlineData(ImageFillMethod.Radial360, 0.5f, false, 30f, 0f, 0.275f, 0.5f, true)] // anticlockwise: the left half
    [InlineData(ImageFillMethod.Radial360, 0.25f, true, 0f, 0f, 0.6f, 0.3f, true)]    // a quarter pie: top right
    [InlineData(ImageFillMethod.Radial360, 0.25f, true, 0f, 0f, 0.6f, 0.7f, false)]
    public void Images_are_filled_as_their_fill_says(ImageFillMethod method, float amount, bool clockwise, float ring, float radius, float px, float py, bool white)
    {
        using var host = Open();
        // The cases are worked out for this 600 × 300 size. A ring 30 thick in a circle of radius
        // 150 spans 120 to 150 from the centre, and the probes at 0.725 and 0.275 lie 135 to
        // either side. The corner probe is 6 in from both edges, 76 from the centre of a corner
        // arc of radius 60, hence cut away.
        var image = TestScene.Element(TestScene.Canvas(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f)).AddComponent<UIImage>();
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        image.RingThickness = ring;
        image.CornerRadius = radius;

        var frame = FramePixels.Of(host);

        var r = image.ScreenRect;
        var c = At(host, frame, r.X + r.Width * px, r.Y + r.Height * py);
        // Demands pure white, so a pixel half covered by a soft edge counts as not filled.
        Assert.Equal(white, c is { R: 255, G: 255, B: 255 });
    }

    [WindowFact]
    public void The_focused_control_gets_a_ring()
    {
        using var host = Open();
        var o = TestScene.Element(TestScene.Canvas(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 120f));
        var face = o.AddComponent<UIImage>();
        face.Color = new Color(0.1f, 0.3f, 0.8f);
        face.CornerRadius = 20f;
        o.AddComponent<Button>().TargetGraphic = face;
        static bool IsWhite(RColor c) => c.R > 230 && c.G > 230 && c.B > 230;

        var before = FramePixels.Of(host);
        // Queued before the frame that is captured, so the key press moves the focus in that same
        // frame.
        host.Runtime.Input.QueueKey(Key.Tab, true);
        var focused = FramePixels.Of(host);
        host.Runtime.Input.QueueKey(Key.Tab, false);

        Assert.NotNull(host.Runtime.GetSystem<UISystem>().Focused);
        var r = Pixels(host, focused, face.ScreenRect);
        // A strip 10 pixels wide that ends 2 pixels short of the button's left edge, limited to
        // the middle half of its height to stay away from the rounded corners.
        var leftOfIt = new Rectangle(r.X - 12f, r.Y + r.Height * 0.25f, 10f, r.Height * 0.5f);
        Assert.Equal(0, before.Count(leftOfIt, IsWhite));
        // More white pixels than the strip has rows means over one per row on average, so a few
        // stray pixels can't pass for a ring.
        Assert.True(focused.Count(leftOfIt, IsWhite) > leftOfIt.Height, "no ring beside the focused button");
    }

    [WindowFact]
    public void Labels_are_laid_out_once_until_their_text_changes()
    {
        using var host = Open();
        var label = TestScene.Element(TestScene.Canvas(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f)).AddComponent<TextLabel>();
        label.Text = "a few words that need more than one line";

        for (var i = 0; i < 3; i++)
            host.RunFrame();
        // The same layout object is kept across the later frames, so its Builds count shows
        // whether the text was laid out again.
        var layout = host.Passes.Canvas.LayoutOf(label)!;
        Assert.Equal(1, layout.Builds);
        Assert.True(layout.LineCount > 1);

        label.Color = Color.Red;
        host.RunFrame();
        // Colour plays no part in line breaks, so changing it must reuse the layout.
        Assert.Equal(1, layout.Builds);

        label.Text = "short";
        host.RunFrame();
        // New text is the second build, and it now fits on one line.
        Assert.Equal((2, 1), (layout.Builds, layout.LineCount));
    }

    [WindowFact]
    public void The_advert_covers_the_window_with_its_button_in_the_accent_color_until_it_closes()
    {
        using var host = Open();
        var ads = HouseAdService.Install(host.Runtime);
        ads.Initialize();
        // Magenta over the canvas is a marker: any of it in the picture means that the canvas
        // shows through the advert.
        var backdrop = TestScene.Element(TestScene.Canvas(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 1080f)).AddComponent<UIImage>();
        backdrop.Color = new Color(1f, 0f, 1f);
        ads.ShowRewardedVideo(null);
        static bool IsMagenta(RColor c) => c.R > 200 && c.G < 60 && c.B > 200;

        var shown = FramePixels.Of(host);
        // Kept now, because the next frame, drawn after the button press, changes the pass's
        // answer.
        var wasShown = host.Passes.Adverts.Shown;
        var o = ads.Current;
        var accent = Colors.ToRaylib(o.AccentColor);
        // Read while the advert is up and used again after it has closed, to probe the very same
        // spot in both pictures.
        var buttonRect = o.ButtonRect;
        var title = Pixels(host, shown, o.TitleRect);
        ads.PressButton();
        var gone = FramePixels.Of(host);

        Assert.True(wasShown);
        Near(accent, At(host, shown, buttonRect.X + 14f, buttonRect.Y + buttonRect.Height / 2f), tolerance: 2);
        Assert.Equal(0, shown.Count(new Rectangle(0, 0, shown.Width, shown.Height), IsMagenta)); // nothing of the canvas shows through
        Assert.True(shown.Count(title, c => c.R > 230 && c.G > 230 && c.B > 230) > 500, "the title is missing");
        Assert.False(host.Passes.Adverts.Shown);
        Assert.True(IsMagenta(At(host, gone, buttonRect.X + 14f, buttonRect.Y + buttonRect.Height / 2f)));
    }

    [WindowFact]
    public void An_adverts_picture_is_drawn_lit_in_its_frame_the_right_way_up_with_the_badge()
    {
        using var host = Open();
        var ads = HouseAdService.Install(host.Runtime);
        ads.Initialize();
        // A red box over a green one, seen square on, on a blue ground; no swing, so the frame is exact.
        var picture = new AdPicture
        {
            Eye = new Vector3(0f, 1f, -5f),
            Target = new Vector3(0f, 1f, 0f),
            FieldOfView = 40f,
            Background = new Color(0f, 0f, 1f),
            SwingDegrees = 0f,
        };
        // The boxes span heights 1.2 to 2.0 and 0.0 to 0.8 around a view centred on 1, so each
        // stays 0.2 clear of the line between the halves. An upside-down picture would swap the
        // colours.
        picture.Add(Primitives.Box(0.8f), new GobDuel.Platform.Material(new Color(1f, 0f, 0f)) { Unlit = true }, Matrix4x4.CreateTranslation(0f, 1.6f, 0f));
        picture.Add(Primitives.Box(0.8f), new GobDuel.Platform.Material(new Color(0f, 1f, 0f)) { Unlit = true }, Matrix4x4.CreateTranslation(0f, 0.4f, 0f));
        // Put at the head of the list so that the next advert shown is this one.
        ads.RewardedAdverts.Insert(0, new HouseAdvert("Pictured", "A picture of boxes.", picture));
        ads.ShowRewardedVideo(null);
        static bool IsRed(RColor c) => c.R > 200 && c.G < 60 && c.B < 60;
        static bool IsGreen(RColor c) => c.G > 200 && c.R < 60 && c.B < 60;
        static bool IsBlue(RColor c) => c.B > 200 && c.R < 60 && c.G < 60;

        var shown = FramePixels.Of(host);
        var o = ads.Current;
        var frame = Pixels(host, shown, o.PictureRect);
        var whole = new Rectangle(0, 0, shown.Width, shown.Height);
        // Rectangle is a value, so with makes a changed copy and leaves the whole frame as it was
        // for the later counts.
        var top = frame with { Height = frame.Height / 2f };
        var bottom = top with { Y = frame.Y + frame.Height / 2f };

        Assert.True(host.Passes.Adverts.PictureShown);
        Assert.True(shown.Count(frame, IsBlue) > frame.Width * frame.Height / 3f, "the picture's ground is missing");
        Assert.True(shown.Count(top, IsRed) > 1000 && shown.Count(bottom, IsRed) < 50, "the red box is not on top");
        Assert.True(shown.Count(bottom, IsGreen) > 1000 && shown.Count(top, IsGreen) < 50, "the green box is not below");
        // Nothing of the picture spills out of its frame.
        Assert.Equal(shown.Count(whole, IsRed), shown.Count(frame, IsRed));
        var accent = Colors.ToRaylib(o.AccentColor);
        Near(accent, At(host, shown, o.BadgeRect.X + 10f, o.BadgeRect.Y + o.BadgeRect.Height / 2f), tolerance: 2);
        Assert.True(shown.Count(Pixels(host, shown, o.BadgeRect), IsDark) > 100, "the badge's word is missing");
    }

    [WindowFact]
    public void Voices_play_through_the_device_or_nothing_happens_without_one()
    {
        using var host = Open();
        var clip = new AudioClip("hum", new short[22_050]);
        var first = new SceneObject("left").AddComponent<AudioSource>();
        var second = new SceneObject("right").AddComponent<AudioSource>();
        first.Clip = second.Clip = clip;
        // Only the first source loops; the second must still be sounding a frame later from one
        // pass through the clip.
        first.Loop = true;
        var mixer = host.Runtime.GetSystem<AudioMixer>();

        // The device opens behind the first picture, which does not wait for it.
        Assert.False(host.Audio.IsReady);
        host.RunFrame();
        Assert.False(mixer.HasOutputDevice);
        // Waits for the attempt to open the device to end, whether or not it worked. The mixer
        // hears of the result in the next frame, hence the RunFrame before the check.
        host.Audio.WaitUntilOpened();
        host.RunFrame();
        Assert.Equal(host.Audio.IsReady, mixer.HasOutputDevice);
        // Without a device the player reads one line about it, once.
        Assert.Equal(host.Audio.IsReady ? 0 : 1, host.Runtime.Log.Problems.Count(l => l.Contains(AudioOutput.SilentMessage)));
        first.Play();
        second.Play();
        // Playing and stopping reach the device while a frame runs, so each count is read after
        // one.
        host.RunFrame();
        // Saved before the stop, since PlayingVoices gives only the current number.
        var playing = host.Audio.PlayingVoices;
        first.Stop();
        host.RunFrame();

        // Both voices sound at once from one clip; stopping one frees it.
        Assert.Equal(host.Audio.IsReady ? (2, 1) : (0, 0), (playing, host.Audio.PlayingVoices));
        Assert.Equal(host.Audio.IsReady, mixer.HasOutputDevice);
    }

    [WindowFact]
    public void Steady_frames_of_a_full_scene_do_not_allocate()
    {
        using var host = Open();
        TestScene.Camera(Eye, Vector3.Zero, new Color(0.5f, 0.6f, 0.7f));
        TestScene.Sun(new Vector3(-0.3f, -1f, -0.5f), 1f, 0.3f);
        var see = TestScene.Renderer(Primitives.Sphere(), new Vector3(-1f, 0f, 0f), new Color(0.2f, 0.8f, 0.2f, 0.5f));
        TestScene.Renderer(Primitives.Box(1f), new Vector3(1f, 0f, 0f), Color.Orange).Material.Emission = new Color(0.1f, 0f, 0f);
        TestScene.Renderer(Primitives.Capsule(), new Vector3(0f, 0f, 20f), Color.Gray); // culled
        var spray = new SceneObject("spray").AddComponent<ParticleSystem>();
        spray.Loop = true;
        spray.EmissionRate = 200f;
        var canvas = TestScene.Canvas();
        var panel = TestScene.Element(canvas, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(500f, 200f)).AddComponent<UIImage>();
        panel.CornerRadius = 30f;
        var fill = TestScene.Element(canvas, new Vector2(1f, 0f), new Vector2(-200f, 200f), new Vector2(200f, 200f)).AddComponent<UIImage>();
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.RingThickness = 20f;
        var label = TestScene.Element(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f)).AddComponent<TextLabel>();
        label.Text = "wrapped text that changes colour every frame";
        label.Bold = true;
        var button = TestScene.Element(canvas, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 100f));
        button.AddComponent<Button>().TargetGraphic = button.AddComponent<UIImage>();
        // The key press gives the button focus, so the measured frames also include drawing its
        // ring.
        host.Runtime.Input.QueueKey(Key.Tab, true);
        host.SetDiagnostics(true);
        // Lives far longer than the 260 frames run here, so the line is still there when the count
        // is checked at the end.
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red, duration: 1000f);
        var voice = new SceneObject("voice").AddComponent<AudioSource>();
        voice.Clip = new AudioClip("loop", new short[4410]);
        voice.Loop = true;
        voice.Play();
        // One-time costs such as mesh uploads, font atlases and growing buffers fall into these
        // frames, which is why Measure gets no warm-up of its own.
        for (var i = 0; i < 60; i++)
            host.RunFrame();
        Assert.NotNull(host.Runtime.GetSystem<UISystem>().Focused);

        var perFrame = Allocations.Measure(warmUp: 0, frames: 200, i =>
        {
            // Fill, label colour and position change every frame, so the passes can't avoid the
            // work by repeating the last picture. The fill runs from 0 to 0.99 and starts over;
            // the label's text stays the same because new text is laid out afresh.
            fill.FillAmount = i % 100 / 100f;
            label.Color = new Color(i % 2, 0f, 0f);
            see.Transform.Position = new Vector3(-1f, i % 10 * 0.1f, 0f);
            host.RunFrame();
        }) / 200.0;

        // Under 1 byte on average means under 200 in the whole run: even one small object per
        // frame fails, while a rare single allocation may pass.
        Assert.True(perFrame < 1.0, $"{perFrame} bytes allocated per frame");
        // Guards against a pass won by drawing nothing. The two renderers are the sphere and the
        // box; the capsule at z = 20 is behind the eye.
        Assert.True(host.Passes.Particles.Drawn > 0 && host.Passes.DebugLines.Drawn == 1 && host.Passes.Renderers.Drawn == 2);
    }
}
