using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop.Tests;

/// <summary>What the window leaves behind: files raylib writes on its own, and text atlases made over and over.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowResourceTests
{
    private static DesktopHost Open() => new(new DesktopOptions { TargetFps = 0 }, new RuntimeOptions { EchoLog = false });

    [WindowFact]
    public void Raylibs_own_capture_writes_no_file_while_the_host_presents_and_says_nothing()
    {
        var name = $"gobduel-capture-{Guid.NewGuid():N}.png";
        // raylib's capture key saves into the working folder as it was when the window opened.
        var ownCapture = Path.Combine(Directory.GetCurrentDirectory(), name);
        var exported = Path.Combine(Path.GetTempPath(), name);
        var stderr = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(stderr);
        try
        {
            using var host = Open();
            host.RunFrame();

            // What raylib's F12 handler does inside EndDrawing.
            CaptureKeyGuard.WhilePresenting(() => Raylib.TakeScreenshot(name));
            var image = Raylib.GenImageColor(8, 8, new Color(10, 200, 30, 255));
            var saved = Raylib.ExportImage(image, exported);
            Raylib.UnloadImage(image);

            Assert.False(File.Exists(ownCapture), "raylib's capture key wrote " + ownCapture);
            Assert.True(saved);
            Assert.True(File.Exists(exported), "saves outside the present step go through as before");
            Assert.Equal("", stderr.ToString());
        }
        finally
        {
            Console.SetError(oldError);
            File.Delete(ownCapture);
            File.Delete(exported);
        }
    }

    [WindowFact]
    public void Text_at_sizes_drawn_before_makes_no_new_atlases()
    {
        using var host = Open();
        var text = host.Drawer.Text;
        Assert.True(text.UsesTrueType, "this test needs a TrueType font (fonts-dejavu-core)");
        // More sizes than a scene uses at once, fewer than the renderer keeps: as a match, the
        // lobby and the adverts take turns on screen.
        var sizes = Enumerable.Range(0, 20).Select(i => 14f + 4f * i).ToArray();
        var size = 0f;
        host.Drawer.AddPass(DrawPhase.Canvas, new DelegatePass(d => d.Text.Draw("Gob Duel", new Vector2(10, 10), size, new Color(0, 0, 0, 255))));

        void Round()
        {
            foreach (var s in sizes)
            {
                size = s;
                // Several frames per size, so an atlas goes unused for a while, as a panel shown and gone.
                for (var i = 0; i < 4; i++)
                    host.RunFrame();
            }
        }

        Round();
        text.FinishBaking();
        var made = text.AtlasesMade;
        Round();
        Round();

        Assert.Equal(made, text.AtlasesMade);
        Assert.InRange(text.AtlasCount, sizes.Length, TextRenderer.MaxAtlases);
    }
}
