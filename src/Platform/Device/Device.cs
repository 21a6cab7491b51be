using System.Diagnostics;

namespace GobDuel.Platform;

/// <summary>
/// What the game asks of the device: vibration, shown on the desktop as a short shake of the live
/// camera, and opening an address in the platform's opener.
/// </summary>
public static class Device
{
    /// <summary>Seconds a vibration shakes the camera.</summary>
    public const float VibrationSeconds = 0.25f;

    /// <summary>How far, in metres, a vibration shakes the camera at its start.</summary>
    public const float VibrationAmplitude = 0.06f;

    private static readonly string[] AllowedSchemes = { "https", "market" };

    /// <summary>Shakes the main camera through its brain; does nothing else, and nothing without a brain.</summary>
    public static void Vibrate() =>
        Runtime.Require.GetSystem<CameraSystem>().MainBrain?.Shake(VibrationSeconds, VibrationAmplitude);

    /// <summary>
    /// Opens <paramref name="address"/> with the platform's opener (xdg-open, open, or the URL handler
    /// on Windows), passed as one argument and never through a shell. Only "https:" addresses and the
    /// store's "market:" addresses are opened; anything else is refused with a warning on standard
    /// error. Returns whether the opener was started. The opener comes from the runtime service
    /// <see cref="IProcessLauncher"/> when one is set.
    /// </summary>
    public static bool OpenUrl(string? address) => OpenUrl(address, out _);

    /// <summary>
    /// <see cref="OpenUrl(string?)"/>, also handing back the started opener (null when it was not
    /// started), so a caller can see later whether it ended with an error: an opener that finds no
    /// program for the address starts fine and then fails.
    /// </summary>
    public static bool OpenUrl(string? address, out ILaunchedProcess? opener)
    {
        opener = null;
        var runtime = Runtime.Current;
        if (!IsAllowed(address, out var reason))
        {
            Warn(runtime, $"Not opening \"{Printable(address)}\": {reason}.");
            return false;
        }
        var startInfo = OpenerFor(address!);
        var launcher = runtime?.GetService<IProcessLauncher>() ?? SystemProcessLauncher.Instance;
        try
        {
            opener = launcher.Start(startInfo);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Warn(runtime, $"Could not start {startInfo.FileName} to open \"{address}\": {e.Message}");
            return false;
        }
    }

    /// <summary>Whether <see cref="OpenUrl"/> would open <paramref name="address"/>, and if not, why.</summary>
    public static bool IsAllowed(string? address, out string reason)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "the address is empty";
            return false;
        }
        foreach (var ch in address)
        {
            if (char.IsControl(ch))
            {
                reason = "the address contains control characters";
                return false;
            }
        }
        var colon = address.IndexOf(':');
        var scheme = colon > 0 ? address[..colon] : "";
        if (!IsSchemeName(scheme))
        {
            reason = "the address has no scheme";
            return false;
        }
        if (Array.IndexOf(AllowedSchemes, scheme.ToLowerInvariant()) < 0)
        {
            reason = $"the scheme \"{scheme}\" is not allowed (only https and market)";
            return false;
        }
        if (scheme.Equals("https", StringComparison.OrdinalIgnoreCase)
            && (!address.AsSpan(colon + 1).StartsWith("//") || address.Length <= colon + 3))
        {
            reason = "an https address needs a host";
            return false;
        }
        if (address.Length == colon + 1)
        {
            reason = "the address is only a scheme";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>The command that opens <paramref name="address"/> on this platform: one argument, no shell.</summary>
    public static ProcessStartInfo OpenerFor(string address)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info.FileName = "open";
        }
        else
        {
            info.FileName = "xdg-open";
        }
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool IsSchemeName(string s)
    {
        if (s.Length == 0 || !char.IsAsciiLetter(s[0]))
            return false;
        foreach (var ch in s)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '+' && ch != '-' && ch != '.')
                return false;
        }
        return true;
    }

    private static string Printable(string? s)
    {
        if (s is null)
            return "";
        var chars = s.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
                chars[i] = '?';
        }
        return new string(chars);
    }

    private static void Warn(Runtime? runtime, string text)
    {
        if (runtime is not null)
            runtime.Log.Warning(text);
        else
            Console.Error.WriteLine("warning: " + text);
    }
}
