/*
 * Checks FontLocator against real files: Touch lays out empty fonts in a temporary folder, Find or
 * BoldOf searches it, and Dispose removes the tree after each test.
 */
namespace GobDuel.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid gives each its own folder and
    /// parallel runs can't see one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "gobduel-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Touch creates the folder, so a test that never called it would make Delete throw here.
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
    public void TheBestCandidateWins_WhereverItLies()
    {
        Touch("a", "LiberationSans-Regular.ttf");
        // The winner lies three folders down in the second root, so neither root order nor depth
        // can decide.
        var best = Touch("b", "deep", "truetype", "DejaVuSans.ttf");
        Touch("c", "Unrelated.ttf");

        Assert.Equal(best, FontLocator.Find(new[] { Path.Combine(root, "a"), Path.Combine(root, "b"), Path.Combine(root, "c") }));
    }

    [Fact]
    public void NoCandidate_MeansNoFont()
    {
        Touch("Unrelated.ttf");

        Assert.Null(FontLocator.Find(new[] { root, Path.Combine(root, "missing") }));
    }

    [Theory]
    [InlineData("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")]
    [InlineData("NotoSans-Regular.ttf", "NotoSans-Bold.ttf")]
    [InlineData("arial.ttf", "arialbd.ttf")]
    [InlineData("Verdana.ttf", "Verdanab.ttf")]
    public void TheBoldFace_IsFoundBesideTheRegularOne(string regular, string bold)
    {
        var regularPath = Touch("fonts", regular);
        var boldPath = Touch("fonts", bold);
        // A bold file of the same name in another folder must not be picked.
        Touch("elsewhere", bold);

        Assert.Equal(boldPath, FontLocator.BoldOf(regularPath));
    }

    [Fact]
    public void NoBoldFile_MeansNoBoldFace()
    {
        var regular = Touch("fonts", "DejaVuSans.ttf");
        Touch("other", "DejaVuSans-Bold.ttf");

        Assert.Null(FontLocator.BoldOf(regular));
    }
}
