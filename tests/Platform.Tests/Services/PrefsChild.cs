using System.Diagnostics;
using System.Reflection;

namespace GobDuel.Platform.Tests.Services;

/// <summary>Starts the helper program that writes to a preference file from another process.</summary>
internal static class PrefsChild
{
    // A guard against a hung child, not a measurement.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static Process Start(params string[] arguments)
    {
        var assembly = typeof(PrefsChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsChild").Value;
        Assert.True(System.IO.File.Exists(assembly), $"the helper program was not built at {assembly}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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

    public static void WaitForExit(Process child)
    {
        if (!child.WaitForExit(Patience))
        {
            child.Kill();
            Assert.Fail("the helper program did not end");
        }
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
}
