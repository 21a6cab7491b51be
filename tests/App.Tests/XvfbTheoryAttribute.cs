namespace GobDuel.App.Tests;

/// <summary>
/// A test that starts an X server of its own (Xvfb, as CI installs it); skipped, with the reason in
/// the test's name, where Xvfb is not installed.
/// </summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public const string NoXvfb = "Xvfb not installed: skipped";

    public XvfbTheoryAttribute()
    {
        if (Path.Exists(XvfbPath))
            return;
        Skip = NoXvfb;
    }

    /// <summary>Where Xvfb is found on the PATH, or null.</summary>
    public static string? XvfbPath => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, "Xvfb")).FirstOrDefault(File.Exists);
}
