using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The lobby's settings: the "Sound" and "Vibrate" switches (0 on, 1 off, in the store and in
/// <see cref="GlobalValues"/>), and the desktop's own full-screen switch and master volume (see
/// <see cref="StoredSettings"/>), which leave sound and vibration alone. Each control's value change
/// is bound to its Set operation. Whenever the panel shows, its controls show what is stored (the
/// window's real state for full screen, which F11 also flips) without writing anything, so a fresh
/// store shows everything on and gains no key until the player changes a control.
/// </summary>
public sealed class SettingsPanel : Component
{
    public Toggle? Sound;
    public Toggle? Vibrate;
    public Toggle? FullScreen;
    public Slider? Volume;

    /// <summary>The master volume as a number, beside its slider.</summary>
    public TextLabel? VolumeText;

    private int shownVolume = -1;

    protected override void OnEnable() => ShowStored();

    protected override void Start()
    {
        // Any stored value other than 0 counts as off.
        if (Prefs.GetInt(StoredSettings.VibrateKey, 0) != 0)
            VibrateOff();
        else
            VibrateOn();
        if (Prefs.GetInt(StoredSettings.SoundKey, 0) != 0)
            SoundOff();
        else
            SoundOn();
    }

    protected override void Update()
    {
        // F11 flips the window behind the panel's back; the switch follows without storing.
        if (FullScreen is not null && StoredSettings.Window is { } window && window.IsFullscreen != FullScreen.IsOn)
            FullScreen.SetIsOnWithoutNotify(window.IsFullscreen);
    }

    public void SetSound()
    {
        if (Sound is null)
            return;
        if (Sound.IsOn)
        {
            Prefs.SetInt(StoredSettings.SoundKey, 0);
            SoundOn();
        }
        else
        {
            Prefs.SetInt(StoredSettings.SoundKey, 1);
            SoundOff();
        }
    }

    public void SetVibrate()
    {
        if (Vibrate is null)
            return;
        if (Vibrate.IsOn)
        {
            Prefs.SetInt(StoredSettings.VibrateKey, 0);
            VibrateOn();
        }
        else
        {
            Prefs.SetInt(StoredSettings.VibrateKey, 1);
            VibrateOff();
        }
    }

    /// <summary>Stores the full-screen switch (1 on, 0 off) and switches the window, when there is one.</summary>
    public void SetFullScreen()
    {
        if (FullScreen is null)
            return;
        Prefs.SetInt(StoredSettings.FullScreenKey, FullScreen.IsOn ? 1 : 0);
        StoredSettings.Window?.SetFullscreen(FullScreen.IsOn);
    }

    /// <summary>Stores the slider's master volume (percent), applies it and plays the preview; sound off stays silent.</summary>
    public void SetVolume()
    {
        if (Volume is null)
            return;
        Prefs.SetInt(StoredSettings.VolumeKey, Math.Clamp((int)MathF.Round(Volume.Value), 0, StoredSettings.FullVolume));
        StoredSettings.ApplyVolume();
        ShowVolume(StoredSettings.StoredVolume());
        // A short sound at the new volume, so the player hears where the slider is.
        GameAudio.Preview();
    }

    private static void SoundOn()
    {
        GlobalValues.Sound = 0;
        StoredSettings.ApplyVolume();
    }

    private static void SoundOff()
    {
        GlobalValues.Sound = 1;
        StoredSettings.ApplyVolume();
    }

    private static void VibrateOn() => GlobalValues.Vibrate = 0;

    private static void VibrateOff() => GlobalValues.Vibrate = 1;

    private void ShowStored()
    {
        Sound?.SetIsOnWithoutNotify(Prefs.GetInt(StoredSettings.SoundKey, 0) == 0);
        Vibrate?.SetIsOnWithoutNotify(Prefs.GetInt(StoredSettings.VibrateKey, 0) == 0);
        FullScreen?.SetIsOnWithoutNotify(StoredSettings.Window?.IsFullscreen ?? Prefs.GetInt(StoredSettings.FullScreenKey, 0) == 1);
        var volume = StoredSettings.StoredVolume();
        Volume?.SetValueWithoutNotify(volume);
        ShowVolume(volume);
    }

    private void ShowVolume(int volume)
    {
        if (VolumeText is null || volume == shownVolume)
            return;
        shownVolume = volume;
        VolumeText.Text = LabelNumber.Of(volume) + "%";
    }
}
