using GobDuel.Platform;

namespace GobDuel.App.CommandLine;

/// <summary>The start scene asked for on the command line: a scene name or a build index.</summary>
public readonly record struct SceneChoice(string? Name, int? BuildIndex)
{
    /// <summary>The scene names the command line accepts.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "home", "match", "bonus", "startup" };

    /// <summary>The build indices the command line accepts.</summary>
    public const int MaxBuildIndex = 2;

    public static SceneChoice Home => new("home", null);

    /// <summary>Reads "home", "match", "bonus", "startup" (any case) or 0, 1, 2; false for anything else.</summary>
    public static bool TryParse(string text, out SceneChoice choice)
    {
        var trimmed = text.Trim();
        foreach (var name in Names)
        {
            if (string.Equals(trimmed, name, StringComparison.OrdinalIgnoreCase))
            {
                choice = new SceneChoice(name, null);
                return true;
            }
        }
        if (trimmed.Length == 1 && trimmed[0] >= '0' && trimmed[0] <= '0' + MaxBuildIndex)
        {
            choice = new SceneChoice(null, trimmed[0] - '0');
            return true;
        }
        choice = default;
        return false;
    }

    /// <summary>The catalogue's scene for this choice, or null when the catalogue lacks it.</summary>
    public SceneDefinition? Resolve(SceneCatalog catalog) =>
        Name is not null ? catalog.Find(Name) : BuildIndex is { } index ? catalog.Find(index) : null;

    public override string ToString() => Name ?? BuildIndex?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
