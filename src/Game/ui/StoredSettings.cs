using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The player's settings in the preference store and what applies them to the run: "Sound" and
/// "Vibrate" (0 on, 1 off, as the settings panel keeps them), and two of the desktop's own,
/// "FullScreen" (1 full screen, 0 or missing a window) and "Volume" (master volume in percent,
/// 100 when missing). Sound off silences the runtime's audio mixer as a whole, so nothing that plays
/// is heard, whoever plays it; the volume scales everything while sound is on, evenly in decibels
/// (<see cref="VolumeGain"/>), as ears hear it.
/// </summary>
public static class StoredSettings
{
    public const string SoundKey = "Sound";
    public const string VibrateKey = "Vibrate";
    public const string FullScreenKey = "FullScreen";
    public const string VolumeKey = "Volume";

    public const int FullVolume = 100;

    /// <summary>How far under full volume the slider reaches just above 0 % (0 % is silence): 50 % is half of it.</summary>
    public const float VolumeRangeDb = 40f;

    /// <summary>
    /// The master gain of a volume in percent: full at 100, <see cref="VolumeRangeDb"/> down at the
    /// bottom, evenly in decibels between (50 % is −20 dB), and silence at 0. A linear slider put
    /// 50 % at only −6 dB and crowded every quiet setting into its last few percent.
    /// </summary>
    public static float VolumeGain(int percent) =>
        percent <= 0 ? 0f : MathF.Pow(10f, -VolumeRangeDb * (1f - Math.Min(percent, FullVolume) / (float)FullVolume) / 20f);

    /// <summary>
    /// Applies the stored switches once per run, when its first scene starts (whichever scene that
    /// is): the sound and vibration switches, the master volume and, when stored on, full screen (a
    /// window chosen on the command line stays a window only while the player has not chosen full
    /// screen). Reads only; writes no key. From then on F11 stores its choice as the settings switch
    /// does: one setting, whichever way the player changes it.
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
        if (Window is not { } window)
            return;
        if (Prefs.GetInt(FullScreenKey, 0) == 1)
            window.SetFullscreen(true);
        window.SwitchedByPlayer += on => Prefs.SetInt(FullScreenKey, on ? 1 : 0);
    }

    /// <summary>The stored master volume, 0..100 (a stored value outside reads as the nearer end).</summary>
    public static int StoredVolume() => Math.Clamp(Prefs.GetInt(VolumeKey, FullVolume), 0, FullVolume);

    /// <summary>Sets the mixer's master volume from the sound switch and the stored volume: 0 while sound is off.</summary>
    public static void ApplyVolume()
    {
        if (Runtime.Current is not { } runtime)
            return;
        runtime.GetSystem<AudioMixer>().MasterVolume = GlobalValues.Sound == 0 ? VolumeGain(StoredVolume()) : 0f;
    }

    /// <summary>The window's full-screen switch, or null without a window.</summary>
    public static IWindowMode? Window => Runtime.Current?.GetService<IWindowMode>();

    private sealed class AppliedMark;
}
