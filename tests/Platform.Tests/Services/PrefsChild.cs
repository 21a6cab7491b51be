using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace GobDuel.Platform.Tests.Services;

/// <summary>Starts the helper program that uses a preference file from another process.</summary>
internal static partial class PrefsChild
{
    /// <summary>The user the permission cases run as when the tests run as root, who may read and write anything.</summary>
    public const int NobodyId = 65534;

    // A guard against a hung child, not a measurement.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>True when the tests run as root (then permission cases need a child run as another user).</summary>
    public static bool RunningAsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    public static Process Start(params string[] arguments) => Start(asNobody: false, home: null, arguments);

    /// <summary>Starts the helper, which opens its store only once the file <paramref name="go"/> exists.</summary>
    public static Process StartWhen(string go, params string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["PREFS_CHILD_GO"] = go;
        start.ArgumentList.Add(Built()!);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the helper program");
    }

    /// <summary>
    /// Starts the helper; with <paramref name="asNobody"/> (only as root) it runs as the user nobody,
    /// for whom the file permissions hold, with <paramref name="home"/> as its home folder.
    /// </summary>
    public static Process Start(bool asNobody, string? home, params string[] arguments)
    {
        var assembly = asNobody ? ReadableCopy.Value : Built();
        var start = new ProcessStartInfo(asNobody ? "setpriv" : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asNobody)
        {
            foreach (var option in new[] { $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--", DotnetHost() })
                start.ArgumentList.Add(option);
        }
        if (home is not null)
        {
            start.Environment["HOME"] = home;
            start.WorkingDirectory = home;
        }
        start.ArgumentList.Add(assembly!);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the helper program");
    }

    /// <summary>The next line the child writes; fails the test if it ends or hangs first.</summary>
    public static string ReadLine(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience))
            Assert.Fail("the helper program printed nothing");
        return line.Result ?? throw new Xunit.Sdk.XunitException("the helper program ended early: " + child.StandardError.ReadToEnd());
    }

    /// <summary>Waits for the child to end and returns its output and error lines.</summary>
    public static (string[] Output, string[] Errors) Finish(Process child)
    {
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        WaitForExit(child);
        static string[] Lines(Task<string> text) => text.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (Lines(output), Lines(errors));
    }

    public static void WaitForExit(Process child)
    {
        if (!child.WaitForExit(Patience))
        {
            child.Kill();
            Assert.Fail("the helper program did not end");
        }
    }

    // The build may sit where another user cannot reach (a checkout under /root): that user runs a copy.
    private static readonly Lazy<string> ReadableCopy = new(CopyForEveryone);

    private static string Built()
    {
        var assembly = typeof(PrefsChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsChild").Value;
        Assert.True(System.IO.File.Exists(assembly), $"the helper program was not built at {assembly}");
        return assembly!;
    }

    private static string CopyForEveryone()
    {
        var built = Built();
        var source = Path.GetDirectoryName(built)!;
        var copy = Directory.CreateTempSubdirectory("gobduel-prefs-child-").FullName;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            // Only this system's native libraries are needed.
            if (relative.StartsWith("runtimes", StringComparison.Ordinal) && !relative.Contains(RuntimeInformation.RuntimeIdentifier.Split('-')[0], StringComparison.Ordinal))
                continue;
            var target = Path.Combine(copy, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
        if (!OperatingSystem.IsWindows())
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(copy, "*", SearchOption.AllDirectories).Append(copy))
                System.IO.File.SetUnixFileMode(entry, Directory.Exists(entry) ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (IOException)
            {
                // The system empties its temporary folder in time.
            }
        };
        return Path.Combine(copy, Path.GetFileName(built));
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && System.IO.File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }

    [LibraryImport("libc.so.6")]
    private static partial uint geteuid();
}
