/*
 * Exercises the font search on empty files in a temp folder of the test's own, so the fonts
 * installed on the machine play no part. As the files have no content, the search has to go by
 * their names. Each test gets a fresh folder, which Dispose removes.
 */
namespace GobDuel.Desktop.Tests.Drawing;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "gobduel-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only once Touch has run, and Directory.Delete throws on a missing one.
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    private string Touch(params string[] parts)
    {
        var path = Path.Combine(new[] { root }.Concat(parts).ToArray());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
        return path;
    }

    [Fact]
    public void The_best_candidate_wins_wherever_it_lies()
    {
        Touch("a", "LiberationSans-Regular.ttf");
        // The better font lies in the second folder searched and two levels further down, so
        // neither folder order nor depth may decide.
        var best = Touch("b", "deep", "truetype", "DejaVuSans.ttf");
        Touch("c", "Unrelated.ttf");

        Assert.Equal(best, FontLocator.Find(new[] { Path.Combine(root, "a"), Path.Combine(root, "b"), Path.Combine(root, "c") }));
    }

    [Fact]
    public void No_candidate_means_no_font()
    {
        Touch("Unrelated.ttf");

        // A search folder that does not exist is passed over instead of throwing.
        Assert.Null(FontLocator.Find(new[] { root, Path.Combine(root, "missing") }));
    }

    [Theory]
    [InlineData("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")]
    [InlineData("NotoSans-Regular.ttf", "NotoSans-Bold.ttf")]
    [InlineData("arial.ttf", "arialbd.ttf")]
    [InlineData("Verdana.ttf", "Verdanab.ttf")]
    public void The_bold_face_is_found_beside_the_regular_one(string regular, string bold)
    {
        var regularPath = Touch("fonts", regular);
        var boldPath = Touch("fonts", bold);
        // The same bold name in another folder is a decoy: only the file beside the regular face
        // may be returned.
        Touch("elsewhere", bold);

        Assert.Equal(boldPath, FontLocator.BoldOf(regularPath));
    }

    [Fact]
    public void No_bold_file_means_no_bold_face()
    {
        var regular = Touch("fonts", "DejaVuSans.ttf");
        Touch("other", "DejaVuSans-Bold.ttf");

        Assert.Null(FontLocator.BoldOf(regular));
    }
}
