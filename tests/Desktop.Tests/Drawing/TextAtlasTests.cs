using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop.Tests.Drawing;

/// <summary>The glyph atlases at one byte a texel draw exactly what raylib's own two-byte atlases draw.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextAtlasTests
{
    // Letters, figures and the few signs beyond ASCII the game writes, on a light and a dark ground.
    private const string Sample = "Gob Duel \u00d72 Claim 0123456789 \u2212 \u20ac \u2026 \u2190\u2192 Wy,gj|";

    [WindowTheory]
    [InlineData(16)]
    [InlineData(33)]
    [InlineData(37)]
    [InlineData(80)]
    public unsafe void Text_from_a_one_byte_atlas_matches_raylibs_own_atlas_pixel_for_pixel(int pixels)
    {
        using var host = new DesktopHost(new DesktopOptions { TargetFps = 0, HighDpi = false }, new RuntimeOptions { EchoLog = false });
        var text = host.Drawer.Text;
        Assert.True(text.UsesTrueType, "this test needs a TrueType font (fonts-dejavu-core)");
        var ours = text.FontFor(pixels);
        Assert.Equal(PixelFormat.UncompressedGrayscale, ours.Texture.Format);

        var bytes = File.ReadAllBytes(text.FontPath!);
        // Both fonts must hold the same glyphs in the same order, so the code points are read back
        // from the renderer's own font.
        var codepoints = Enumerable.Range(0, ours.GlyphCount).Select(i => ours.Glyphs[i].Value).ToArray();
        Font theirs;
        // A u8 literal has a zero byte just past its end, which the C string parameter relies on.
        var type = ".ttf"u8;
        fixed (byte* data = bytes)
        fixed (byte* fileType = type)
        fixed (int* points = codepoints)
            theirs = Raylib.LoadFontFromMemory((sbyte*)fileType, data, bytes.Length, pixels, points, codepoints.Length);
        Raylib.SetTextureFilter(theirs.Texture, TextureFilter.Bilinear);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, theirs.Texture.Format);
            // The pass captures this variable, not its value, so assigning the other font below
            // changes what the second frame draws.
            var font = ours;
            host.Drawer.AddPass(DrawPhase.Canvas, new DelegatePass(_ =>
            {
                // The dark ground covers the lower half, where the second line is drawn at alpha
                // 180, so blending is compared as well as opaque text.
                Raylib.DrawRectangle(0, 360, 1280, 360, new Color(20, 30, 40, 255));
                foreach (var (y, colour) in new[] { (40f, new Color(30, 20, 10, 255)), (400f, new Color(250, 200, 60, 180)) })
                    Raylib.DrawTextEx(font, Sample, new Vector2(12f, y), pixels, 0f, colour);
            }));
            var fromOurs = FramePixels.Of(host);
            font = theirs;
            var fromTheirs = FramePixels.Of(host);

            // Two blank frames would also be equal, so this makes sure there is text to compare.
            Assert.True(fromOurs.DistinctColors() > 16, "the text was drawn");
            var differing = 0;
            for (var y = 0; y < fromOurs.Height; y++)
            {
                for (var x = 0; x < fromOurs.Width; x++)
                    differing += fromOurs[x, y].Equals(fromTheirs[x, y]) ? 0 : 1;
            }
            Assert.Equal(0, differing);
        }
        finally
        {
            // Runs before the host is disposed, while the window's graphics context that owns the
            // texture still exists.
            Raylib.UnloadFont(theirs);
        }
    }

    [WindowFact]
    public void A_size_first_wanted_mid_scene_draws_from_a_held_atlas_until_its_own_arrives_and_one_asked_ahead_is_made_once()
    {
        using var host = new DesktopHost(new DesktopOptions { TargetFps = 0, HighDpi = false }, new RuntimeOptions { EchoLog = false });
        var text = host.Drawer.Text;
        Assert.True(text.UsesTrueType, "this test needs a TrueType font (fonts-dejavu-core)");
        // From here a missing size is not made on the spot: FontFor answers with an atlas already
        // held.
        text.BakeBehind = true;
        var revision = text.Revision;
        var layout = new TextLayout();
        layout.Update(text, "Gob Duel", 0, 41f, 1000f, wrapLines: false);

        Assert.Equal(16, text.FontFor(41f).BaseSize); // the atlas the renderer starts with stands in
        // Each try waits 10 ms and begins a frame, as a running game would; after 500 tries, about
        // 5 seconds, the assertion below fails instead of the test hanging.
        for (var tries = 0; text.FontFor(41f).BaseSize != 41 && tries < 500; tries++)
        {
            Thread.Sleep(10);
            text.BeginFrame();
        }

        Assert.Equal(41, text.FontFor(41f).BaseSize);
        Assert.NotEqual(revision, text.Revision);
        // The arguments equal those of the first Update, so only the arrival of the new atlas can
        // make the layout build again.
        Assert.True(layout.Update(text, "Gob Duel", 0, 41f, 1000f, wrapLines: false), "measured again with the real metrics");
        Assert.Equal(text.Width("Gob Duel", 41f), layout.LineWidth(0));

        text.BakeBehind = false;
        Assert.Equal(43, text.FontFor(43f).BaseSize); // made on the spot, as a scene's first frame needs

        // Asked for ahead (a scene's first frame, before its world is drawn): the text then takes that one atlas.
        text.Ahead(47f);
        // Read after Ahead and before FontFor, so the one added is the atlas asked for ahead;
        // baking 47 a second time would add two.
        var made = text.AtlasesMade;
        Assert.Equal(47, text.FontFor(47f).BaseSize);
        Assert.Equal(made + 1, text.AtlasesMade);
    }
}
