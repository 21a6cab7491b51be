using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The player's settings in the preference store and what applies them to the run: "Sound" and
/// "Vibrate" (0 on, 1 off, as the settings panel keeps them), and two of the desktop's own,
/// "FullScreen" (1 full screen, 0 or missing a window) and "Volume" (master volume in percent,
/// 100 when missing). Sound off silences the runtime's audio mixer as a whole, so nothing that plays
/// is heard, whoever plays it; the volume scales everything while sound is on.
/// </summary>
public static class StoredSettings
{
    public const string SoundKey = "Sound";
    public const string VibrateKey = "Vibrate";
    public const string FullScreenKey = "FullScreen";
    public const string VolumeKey = "Volume";

    public const int FullVolume = 100;

    /// <summary>
    /// Applies the stored switches once per run, when its first scene starts (whichever scene that
    /// is): the sound and vibration switches, the master volume and, when stored on, full screen (a
    /// window chosen on the command line stays a window only while the player has not chosen full
    /// screen). Reads only; writes no key.
    /// </summary>
    public static void ApplyAtRunStart()
    {
        // A run is one runtime: a mark on it, not a static flag, so a second runtime in the same
        // process (a test's "next run") applies the store again.
        if (Runtime.Current is not { } runtime || runtime.GetService<AppliedMark>() is not null)
            return;
        runtime.SetService(new AppliedMark());
        GlobalValues.Vibrate = Prefs.GetInt(VibrateKey, 0) != 0 ? 1 : 0;
        GlobalValues.Sound = Prefs.GetInt(SoundKey, 0) != 0 ? 1 : 0;
        ApplyVolume();
        AccessSettings.Of(runtime).Load(runtime);
        if (Prefs.GetInt(FullScreenKey, 0) == 1)
            Window?.SetFullscreen(true);
    }

    /// <summary>The stored master volume, 0..100 (a stored value outside reads as the nearer end).</summary>
    public static int StoredVolume() => Math.Clamp(Prefs.GetInt(VolumeKey, FullVolume), 0, FullVolume);

    /// <summary>Sets the mixer's master volume from the sound switch and the stored volume: 0 while sound is off.</summary>
    public static void ApplyVolume()
    {
        if (Runtime.Current is not { } runtime)
            return;
        runtime.GetSystem<AudioMixer>().MasterVolume = GlobalValues.Sound == 0 ? StoredVolume() / (float)FullVolume : 0f;
    }

    /// <summary>The window's full-screen switch, or null without a window.</summary>
    public static IWindowMode? Window => Runtime.Current?.GetService<IWindowMode>();

    private sealed class AppliedMark;
}
