/*
 * Checks what Device does with an address to open and with a request to vibrate, on a headless
 * host. Most of the opener tests go through Host(), which puts a spy in place of the runtime's
 * process launcher: Device.OpenUrl then starts no program, and the test reads the recorded start
 * request and the log. Two tests run SystemProcessLauncher itself to see real exit codes and a
 * real failure to start. Device's methods are static and act on the current host's runtime, so a
 * host has to exist before they are called.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;

namespace GobDuel.Platform.Tests.Device;

using Device = GobDuel.Platform.Device;

public class DeviceTests
{
    private sealed class SpyLauncher : IProcessLauncher
    {
        public readonly List<ProcessStartInfo> Started = new();
        /// <summary>
        /// While this is null Start succeeds; once set, each later Start throws it, so a test can
        /// go from success to failure on one host.
        /// </summary>
        public Exception? Failure;

        public ILaunchedProcess Start(ProcessStartInfo startInfo)
        {
            // Recorded before the throw, so a start that fails is listed too.
            Started.Add(startInfo);
            if (Failure is not null)
                throw Failure;
            return Opener;
        }

        /// <summary>
        /// One instance for all starts, which lets a test compare by reference what OpenUrl hands
        /// back.
        /// </summary>
        public readonly FakeProcess Opener = new();
    }

    private sealed class FakeProcess : ILaunchedProcess
    {
        public int? ExitCode { get; set; }
    }

    /// <summary>
    /// The spy has to be registered before OpenUrl runs, or the runtime's own launcher would be
    /// used. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost host, SpyLauncher spy) Host()
    {
        var host = new HeadlessHost();
        var spy = new SpyLauncher();
        host.Runtime.SetService<IProcessLauncher>(spy);
        return (host, spy);
    }

    /// <summary>
    /// The scheme counts in any letter case. Spaces, quotes and shell characters do not get an
    /// address refused, because it travels as a single argument that no shell reads.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/game")]
    [InlineData("market://details?id=com.example.gobduel")]
    [InlineData("HTTPS://EXAMPLE.COM")]
    [InlineData("https://x; rm -rf /")]
    [InlineData("https://example.com/a b?c=\"d\"&e='f'|g`h`$(i)")]
    public void Allowed_addresses_go_to_the_opener_as_one_argument_without_a_shell(string address)
    {
        var (host, spy) = Host();
        using var _ = host;

        Assert.True(Device.OpenUrl(address));

        var started = Assert.Single(spy.Started);
        Assert.False(started.UseShellExecute);
        // ProcessStartInfo accepts either Arguments or ArgumentList. An empty string here shows
        // that the address went through the list, where it needs no quoting by hand.
        Assert.Equal("", started.Arguments);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal("rundll32", started.FileName);
            Assert.Equal(new[] { "url.dll,FileProtocolHandler", address }, started.ArgumentList);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", started.FileName);
            Assert.Equal(new[] { address }, started.ArgumentList);
        }
        Assert.Empty(host.Runtime.Log.Problems);
    }

    /// <summary>
    /// Near misses count as refused: leading spaces are not trimmed away, a scheme without its
    /// slashes is not enough, and a line break spoils an address that starts well.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://example.com")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-e sh")]
    [InlineData("  https://example.com")]
    [InlineData("https:")]
    [InlineData("https:example.com")]
    [InlineData("market:")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Other_addresses_are_refused_with_a_warning(string? address)
    {
        var (host, spy) = Host();
        using var _ = host;

        Assert.False(Device.OpenUrl(address));

        Assert.Empty(spy.Started);
        var problem = Assert.Single(host.Runtime.Log.Problems);
        Assert.StartsWith("warning: Not opening", problem);
        // The refused address may hold a line break itself; the warning must still be one log
        // line.
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported_not_thrown()
    {
        var (host, spy) = Host();
        using var _ = host;
        spy.Failure = new Win32Exception(2, "No such file or directory");

        Assert.False(Device.OpenUrl("https://example.com"));
        Assert.Contains("No such file or directory", Assert.Single(host.Runtime.Log.Problems));
    }

    [Fact]
    public void The_started_opener_is_handed_back_so_its_end_can_be_watched()
    {
        var (host, spy) = Host();
        using var _ = host;

        Assert.True(Device.OpenUrl("market://details?id=com.example.gobduel", out var opener));
        Assert.Same(spy.Opener, opener);

        // The variable still holds the process of the first call, so null afterwards proves that a
        // refusal overwrites it. The failed start below has to do the same.
        Assert.False(Device.OpenUrl("ftp://example.com", out opener));
        Assert.Null(opener);
        spy.Failure = new Win32Exception(2, "No such file or directory");
        Assert.False(Device.OpenUrl("https://example.com", out opener));
        Assert.Null(opener);
    }

    /// <summary>
    /// The 0 case keeps a successful end apart from null, which means the process is still running.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_real_program_reports_its_exit_code_once_it_has_ended(int code)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new Services.TempFolder();
        var script = folder.File("opener");
        File.WriteAllText(script, "exit " + code + "\n");

        // Read by the shell rather than executed: a process another test starts at the same moment
        // may still hold this file's write handle, inherited in its fork, and executing the file
        // then fails with "Text file busy".
        var started = SystemProcessLauncher.Instance.Start(new ProcessStartInfo("/bin/sh", [script]) { UseShellExecute = false });

        // Polled as a frame loop would, with a bound on the polls rather than on time.
        int? exit = null;
        // 2000 polls with 5 ms of sleep allow at least 10 seconds. If the program has not ended by
        // then, exit is still null and the assert fails.
        for (var poll = 0; poll < 2000 && exit is null; poll++)
        {
            exit = started.ExitCode;
            if (exit is null)
                Thread.Sleep(5);
        }
        Assert.Equal(code, exit);
        // A second read after the end must give the same code.
        Assert.Equal(code, started.ExitCode);
    }

    [Fact]
    public void A_missing_program_cannot_be_started()
    {
        using var folder = new Services.TempFolder();
        Assert.Throws<Win32Exception>(() =>
            SystemProcessLauncher.Instance.Start(new ProcessStartInfo(folder.File("no-such-opener")) { UseShellExecute = false }));
    }

    [Fact]
    public void Vibrate_shakes_the_live_camera_briefly_and_nothing_else()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var camObj = new SceneObject("Main Camera") { Tag = Platform.Camera.MainCameraTag };
        camObj.AddComponent<Platform.Camera>();
        var brain = camObj.AddComponent<CameraBrain>();
        var spot = new Vector3(0f, 1.7f, 4f);
        var vcam = new SceneObject("Third Person");
        vcam.Transform.Position = spot;
        vcam.AddComponent<VirtualCamera>();
        // This step lets the brain bring the camera to the virtual camera's spot. Without it the
        // camera could differ from the spot below with no shake at all.
        host.Step();

        Device.Vibrate();
        host.Step();
        Assert.True(brain.IsShaking);
        Assert.NotEqual(spot, camObj.Transform.Position);
        Assert.Equal(spot, vcam.Transform.Position);

        // One shaken frame has already passed, so a further full duration ends the shake, and the
        // camera must return to the exact spot with no offset left.
        host.StepSeconds(Device.VibrationSeconds);
        Assert.False(brain.IsShaking);
        Assert.Equal(spot, camObj.Transform.Position);
    }

    [Fact]
    public void Vibrate_without_a_camera_brain_does_nothing()
    {
        using var host = new HeadlessHost();
        Device.Vibrate();
        host.Step();
        Assert.Empty(host.Runtime.Log.Problems);
    }
}
