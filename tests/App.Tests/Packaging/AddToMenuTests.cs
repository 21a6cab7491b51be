/*
 * Runs the packaged menu script in folders whose names hold characters special to a shell or a
 * desktop entry, then reads back the entry it wrote. ExecArguments undoes the quoting in three
 * passes, string escapes, percent signs and quotes, and their order matters because each works on
 * the result of the one before. The decoded line must be a single argument, the path of the game
 * in that folder. All files, the menu data included, stay under one temporary root that Dispose
 * deletes.
 */
using System.Diagnostics;
using System.Text;

namespace GobDuel.App.Tests.Packaging;

/// <summary>
/// The Linux package's add-to-menu.sh, run from a folder with an awkward name: the menu entry it
/// writes must start the game in exactly that folder, read as a desktop entry's Exec line is read.
/// </summary>
public sealed class AddToMenuTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("gobduel-menu-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("Gob Duel")]
    [InlineData("100% fun")]
    [InlineData("a \"quoted\" $HOME `x` & y|z")]
    [InlineData(@"back\slash")]
    public void The_menu_entry_starts_the_game_in_the_folder_it_was_run_from(string folderName)
    {
        var folder = Path.Combine(root, folderName);
        Directory.CreateDirectory(folder);
        var packaging = Path.Combine(AppContext.BaseDirectory, "Packaging", "linux");
        foreach (var file in new[] { "add-to-menu.sh", "gobduel.desktop" })
            File.Copy(Path.Combine(packaging, file), Path.Combine(folder, file));
        // The script needs an icon to install; the test later checks only that it arrived, not
        // what it holds.
        File.WriteAllBytes(Path.Combine(folder, "gobduel.png"), new byte[] { 0x89, 0x50, 0x4e, 0x47 });
        var data = Path.Combine(root, "data");

        var start = new ProcessStartInfo("sh", [Path.Combine(folder, "add-to-menu.sh")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Both variables point into the temporary root, so the script does not touch the menu of
        // whoever runs the tests.
        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment["HOME"] = root;
        using var script = Process.Start(start)!;
        var error = script.StandardError.ReadToEnd();
        script.StandardOutput.ReadToEnd();
        script.WaitForExit();
        Assert.True(script.ExitCode == 0, error);

        var exec = File.ReadAllLines(Path.Combine(data, "applications", "gobduel.desktop")).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Only the path is compared. The game itself is never put in the folder, so nothing is
        // launched.
        Assert.Equal(new[] { Path.Combine(folder, "gobduel") }, ExecArguments(exec["Exec=".Length..]));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "gobduel.png")));
    }

    /// <summary>
    /// An Exec value as a launcher reads it: the string escapes first (\\ is one backslash), then
    /// %% as a literal % (any other % is a field code, which an entry of ours never holds), then the
    /// arguments, a quoted one with \" \` \$ and \\ taken as the character.
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        // First pass. A backslash in a folder name stands as four in the file: this pass leaves
        // two, and the quote pass leaves one. A lone backslash at the very end is kept as it is.
        var unescaped = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                i++;
                unescaped.Append(value[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', var c => throw new FormatException($"\\{c} is no string escape") });
            }
            else
            {
                unescaped.Append(value[i]);
            }
        }
        var line = unescaped.ToString();
        // Second pass: "100%% fun" becomes "100% fun". Skipping the second sign keeps it from
        // being read as the start of another pair.
        var codes = new StringBuilder();
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] != '%')
            {
                codes.Append(line[i]);
                continue;
            }
            if (i + 1 >= line.Length || line[i + 1] != '%')
                throw new FormatException($"a field code in \"{line}\"");
            codes.Append('%');
            i++;
        }
        line = codes.ToString();

        var arguments = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        // Tells an argument that is empty from no argument at all: a pair of quotes with nothing
        // inside sets it and yields an empty string, while repeated spaces yield nothing.
        var any = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                if (c == '"')
                {
                    quoted = false;
                }
                else if (c == '\\')
                {
                    // Steps over the escaped character, so an escaped quote is added to the
                    // argument and does not close it.
                    var next = i + 1 < line.Length ? line[++i] : throw new FormatException("a backslash at the end");
                    if (next is not ('"' or '`' or '$' or '\\'))
                        throw new FormatException($"\\{next} inside quotes");
                    current.Append(next);
                }
                else if (c is '`' or '$')
                {
                    // Throwing here makes the test fail when the script forgets an escape, where a
                    // lenient reader would hide it.
                    throw new FormatException($"an unescaped {c} inside quotes");
                }
                else
                {
                    current.Append(c);
                }
            }
            else if (c == '"')
            {
                // Quotes do not end an argument, so quoted and bare text that touch are joined
                // into one.
                quoted = true;
                any = true;
            }
            else if (c == ' ')
            {
                if (any)
                    arguments.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else
            {
                current.Append(c);
                any = true;
            }
        }
        Assert.False(quoted, "an unclosed quote");
        // The last argument has no space after it to end it, so it is added here.
        if (any)
            arguments.Add(current.ToString());
        return arguments;
    }
}
