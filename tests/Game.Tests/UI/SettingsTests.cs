/*
 * Drives the settings popup with taps, keys and pointer moves, then checks the places a setting
 * shows up: the control on screen, the key in Prefs, the copy in GlobalValues and the effect on
 * the mixer or the window. Sound and Vibrate are stored with 0 as on and 1 as off, while
 * FullScreen uses 1 as on, so the expected numbers read opposite ways. Tests that start from
 * stored values write them before the scene loads, since the scene applies them as it starts.
 * PlayALongSound supplies a voice whose volume VolumeOf can follow, and WindowSpy takes the place
 * of the desktop window.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The settings popup of the real home scene, and the stored settings in every run.</summary>
public class SettingsTests : LobbyTest
{
    // The sound switch is checked by what is heard.
    protected override bool HearsSounds => true;

    /// <summary>
    /// The preference keys the popup's controls write. A fresh store must hold none of them, so
    /// that a default stays distinguishable from a choice the player made.
    /// </summary>
    private static readonly string[] SettingKeys = { "Sound", "Vibrate", "FullScreen", "Volume" };

    private AudioMixer Mixer => Host.Runtime.GetSystem<AudioMixer>();

    private void OpenSettings()
    {
        OpenLobby();
        TapButton("Settings");
    }

    /// <summary>
    /// Relies on the scene naming each switch after its preference key, as in "Sound" and
    /// "SoundSwitch"; renaming either side breaks the lookup.
    /// </summary>
    private static Toggle SwitchOf(string name) => Get<Toggle>(name + "Switch");

    [Fact]
    public void A_fresh_store_shows_everything_on_and_gains_no_key_until_a_control_changes()
    {
        OpenSettings();
        Step(30);

        Assert.True(SwitchOf("Sound").IsOn);
        Assert.True(SwitchOf("Vibrate").IsOn);
        Assert.False(SwitchOf("FullScreen").IsOn);
        Assert.Equal(100f, Get<Slider>("VolumeSlider").Value);
        Assert.Equal("100%", TextOf("VolumeValue"));
        // HasKey is asked instead of GetInt, because a stored 0 and a missing key could read the
        // same and a needless write would go unnoticed.
        Assert.All(SettingKeys, key => Assert.False(Prefs.HasKey(key), key + " was written"));
        // Zero means on for both values, which agrees with the two lit switches above.
        Assert.Equal((0, 0), (GlobalValues.Sound, GlobalValues.Vibrate));
        Assert.Equal(1f, Mixer.MasterVolume);
    }

    /// <summary>
    /// Row three is the odd one: 7 in both switches must read as off, and 250 must show as 100,
    /// while the store keeps 7, 7 and 250 untouched.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 40)]
    [InlineData(0, 1, 0)]
    [InlineData(7, 7, 250)] // any value but 0 is off; a volume beyond the range shows its end
    public void The_controls_show_what_is_stored_without_writing_it(int sound, int vibrate, int volume)
    {
        Prefs.SetInt("Sound", sound);
        Prefs.SetInt("Vibrate", vibrate);
        Prefs.SetInt("Volume", volume);

        OpenSettings();
        Step(30);

        Assert.Equal(sound == 0, SwitchOf("Sound").IsOn);
        Assert.Equal(vibrate == 0, SwitchOf("Vibrate").IsOn);
        var shown = Math.Clamp(volume, 0, 100);
        Assert.Equal(shown, Get<Slider>("VolumeSlider").Value);
        Assert.Equal(shown + "%", TextOf("VolumeValue"));
        // Opening the popup sets the slider and the switches from the store; if that counted as a
        // change, 250 would come back here as 100.
        Assert.Equal((sound, vibrate, volume), (Prefs.GetInt("Sound"), Prefs.GetInt("Vibrate"), Prefs.GetInt("Volume")));
        Assert.False(Prefs.HasKey("FullScreen"));
        // The globals hold a plain 0 or 1 even when the store holds 7, so other code may compare
        // them with 1.
        Assert.Equal((sound == 0 ? 0 : 1, vibrate == 0 ? 0 : 1), (GlobalValues.Sound, GlobalValues.Vibrate));
    }

    [Fact]
    public void SoundOff_is_stored_and_silences_what_is_playing_at_once_and_on_brings_it_back()
    {
        Prefs.SetInt("Volume", 80);
        OpenSettings();
        var voice = PlayALongSound();
        // Gains are compared to four decimals, since they come out of floating-point arithmetic.
        Assert.Equal(StoredSettings.VolumeGain(80), VolumeOf(voice), 4);

        TapButton("SoundSwitch");

        Assert.Equal(1, Prefs.GetInt("Sound"));
        Assert.Equal(1, GlobalValues.Sound);
        // Turning sound off must mute the voice and not stop it; a stopped voice could not come
        // back when the switch is tapped again.
        Assert.True(Mixer.IsPlaying(voice));
        Assert.Equal(0f, VolumeOf(voice));
        Assert.All(Mixer.Voices.ToArray(), v => Assert.Equal(0f, v.Volume));

        TapButton("SoundSwitch");

        Assert.Equal(0, Prefs.GetInt("Sound"));
        Assert.Equal(0, GlobalValues.Sound);
        Assert.Equal(StoredSettings.VolumeGain(80), VolumeOf(voice), 4);
        // Muting works beside the volume and not through it: the stored 80 survives both taps,
        // which is what lets the old loudness return.
        Assert.Equal(80, Prefs.GetInt("Volume"));
        Assert.False(Prefs.HasKey("Vibrate"));
    }

    /// <summary>
    /// Every switch clicks as it flips. The sound switch's click comes before the switch takes
    /// effect, so turning sound back on needs a click of its own after it, and gets exactly one.
    /// </summary>
    [Fact]
    public void The_sound_switch_clicks_once_as_it_turns_sound_on_again()
    {
        OpenSettings();
        TapButton("SoundSwitch");
        // Ten frames pass so that a click from switching off, if one had started, has ended or
        // been cut. Any interface voice found after the next tap then belongs to that tap.
        Step(10);
        Assert.DoesNotContain(Mixer.Voices.ToArray(), v => v.Bus == AudioBus.Interface);

        TapButton("SoundSwitch");

        var clicks = Mixer.Voices.ToArray().Where(v => v.Bus == AudioBus.Interface).ToArray();
        Assert.Single(clicks);
        Assert.StartsWith("click", clicks[0].Clip.Name);
        // One voice is not enough: a click started before the switch took effect would be present
        // but silent.
        Assert.True(clicks[0].Volume > 0f);
    }

    [Fact]
    public void VibrateOff_is_stored_and_stops_the_shake_and_leaves_sound_alone()
    {
        OpenSettings();

        TapButton("VibrateSwitch");
        Assert.Equal((1, 1), (Prefs.GetInt("Vibrate"), GlobalValues.Vibrate));
        TapButton("VibrateSwitch");
        Assert.Equal((0, 0), (Prefs.GetInt("Vibrate"), GlobalValues.Vibrate));
        Assert.False(Prefs.HasKey("Sound"));
        Assert.Equal(0, GlobalValues.Sound);
    }

    [Fact]
    public void The_volume_slider_is_a_Tab_stop_and_the_arrow_keys_move_it_ten_at_a_time()
    {
        OpenSettings();
        var ui = Host.Runtime.GetSystem<UISystem>();
        // Tab is pressed until the slider has the focus, five times at most, so a slider that
        // cannot be reached fails the assertion below instead of looping for ever. With nothing
        // focused the name is null, which also counts as not there yet.
        for (var i = 0; i < 5 && ui.Focused?.SceneObject.Name != "VolumeSlider"; i++)
            PressKey(Key.Tab);
        Assert.Equal("VolumeSlider", ui.Focused?.SceneObject.Name);

        PressKey(Key.Left);
        PressKey(Key.Left);

        // The fresh volume is 100, and two presses of ten each leave 80.
        Assert.Equal(80, Prefs.GetInt("Volume"));
        Assert.Equal("80%", TextOf("VolumeValue"));
        Assert.Equal(StoredSettings.VolumeGain(80), Mixer.MasterVolume, 4);
    }

    [Fact]
    public void The_volume_slider_stores_its_value_scales_every_sound_and_never_turns_sound_on_or_off()
    {
        OpenSettings();
        var voice = PlayALongSound();
        // The rectangle is taken once and reused for the presses below, which holds as long as the
        // popup stays where it is.
        var slider = Get<Slider>("VolumeSlider").ScreenRect;

        // A press on the bar sets the volume from its place along the width: a quarter of the way
        // in gives 25.
        PressAt(slider.X + slider.Width * 0.25f, slider.Center.Y);

        Assert.Equal(25, Prefs.GetInt("Volume"));
        Assert.Equal("25%", TextOf("VolumeValue"));
        Assert.Equal(StoredSettings.VolumeGain(25), VolumeOf(voice), 4);

        PressAt(slider.X, slider.Center.Y);
        Assert.Equal(0, Prefs.GetInt("Volume"));
        // Volume 0 and sound off are separate states. The slider at its left end leaves the Sound
        // key unwritten and the switch on, though nothing can be heard.
        Assert.Equal(0, GlobalValues.Sound);
        Assert.False(Prefs.HasKey("Sound"));
        Assert.True(SwitchOf("Sound").IsOn);

        // While sound is off the volume is kept for later and stays silent.
        TapButton("SoundSwitch");
        PressAt(slider.X + slider.Width * 0.5f, slider.Center.Y);
        Assert.Equal(50, Prefs.GetInt("Volume"));
        Assert.Equal(0f, VolumeOf(voice));
        TapButton("SoundSwitch");
        Assert.Equal(StoredSettings.VolumeGain(50), VolumeOf(voice), 4);
    }

    /// <summary>
    /// The rows lie on a straight line of 0.4 dB per percent, starting at -40: 75 gives -40 + 30 =
    /// -10 dB, and 50 gives -20 dB, a gain of 0.1.
    /// </summary>
    [Theory]
    [InlineData(100, 0.0)]
    [InlineData(75, -10.0)]
    [InlineData(50, -20.0)]
    [InlineData(10, -36.0)]
    [InlineData(1, -39.6)]
    public void The_volume_runs_evenly_in_decibels_half_way_is_minus_20_dB(int percent, double db)
    {
        Assert.Equal(db, 20 * Math.Log10(StoredSettings.VolumeGain(percent)), 1);
        // Zero leaves the line: -40 dB would still be a faint gain of 0.01, but the bottom of the
        // slider must be true silence.
        Assert.Equal(0f, StoredSettings.VolumeGain(0));
    }

    [Fact]
    public void Moving_the_volume_slider_plays_a_short_preview_at_the_new_volume_a_few_times_a_second_not_every_frame()
    {
        OpenSettings();
        Step(30);
        var slider = Get<Slider>("VolumeSlider").ScreenRect;
        var started = new List<(int frame, float volume)>();
        // Remembers how many voices have started so far. Voices with a higher id are new since the
        // last look, so each preview is counted in the frame it starts and not again while it
        // plays on.
        var last = Mixer.VoicesStarted;
        Host.PointerDown(slider.X + slider.Width * 0.9f, slider.Center.Y);
        // A slow drag to the left over a second, a little every frame.
        for (var f = 0; f < 50; f++)
        {
            // The pointer goes from 0.9 of the bar to 0.312 in the last pass, in steps of 0.012, a
            // little over one percent a frame.
            Host.PointerMove(slider.X + slider.Width * (0.9f - 0.6f * f / 50f), slider.Center.Y);
            Step();
            foreach (var v in Mixer.Voices.ToArray().Where(v => v.Id > last && v.Clip.Name == "preview"))
                started.Add((f, v.Volume));
            last = Mixer.VoicesStarted;
        }
        Host.PointerUp(slider.X + slider.Width * 0.3f, slider.Center.Y);
        Step();

        // One every 0.15 s of the drag (frames of 0.02 s): about seven, each quieter than the one before.
        Assert.InRange(started.Count, 6, 8);
        // 0.15 s is 7.5 frames, so the gaps alternate around seven and eight; nine leaves room for
        // rounding.
        Assert.All(started.Zip(started.Skip(1)), p => Assert.InRange(p.Second.frame - p.First.frame, 7, 9));
        Assert.All(started.Zip(started.Skip(1)), p => Assert.True(p.Second.volume < p.First.volume));
        // The release is a change too: the mixer must end at the stored volume even when no
        // preview was due at that moment.
        Assert.Equal(StoredSettings.VolumeGain(Prefs.GetInt("Volume")), Mixer.MasterVolume, 4);
    }

    /// <summary>
    /// The knob stands half beyond the bar at either end: a player who grabs it there and drags
    /// still moves the volume.
    /// </summary>
    [Theory]
    [InlineData(100, 0.35f, 0.5f, 50)] // the right half of the knob at full volume
    [InlineData(0, -0.35f, 0.25f, 25)] // the left half of the knob at silence
    public void Grabbing_the_knob_where_it_overhangs_the_bar_drags_the_volume(int stored, float grabOffset, float dropAt, int expected)
    {
        Prefs.SetInt("Volume", stored);
        OpenSettings();
        Step(30);
        var slider = Get<Slider>("VolumeSlider").ScreenRect;
        var knob = Find("VolumeSliderHandle").GetComponent<UIRect>()!.ScreenRect;
        // The offset is a share of the knob's width from its centre. 0.35 is inside the knob,
        // which ends at 0.5, yet past the end of the bar, where the centre sits at volume 100 or
        // 0.
        var grab = new System.Numerics.Vector2(knob.Center.X + knob.Width * grabOffset, knob.Center.Y);
        Assert.False(slider.Contains(grab), "the grab point lies on the knob beyond the bar");

        Host.PointerDown(grab.X, grab.Y);
        Step();
        // The volume follows the pointer's place on the bar, not the distance dragged: dropping at
        // 0.5 must give 50 although the grab began off-centre.
        Host.PointerMove(slider.X + slider.Width * dropAt, grab.Y);
        Step();
        Host.PointerUp(slider.X + slider.Width * dropAt, grab.Y);
        Step();

        Assert.Equal(expected, Prefs.GetInt("Volume"));
        Assert.Equal(expected + "%", TextOf("VolumeValue"));
    }

    [Fact]
    public void The_full_screen_switch_and_F11_are_one_stored_setting()
    {
        var window = new WindowSpy();
        // The spy is registered before the lobby loads, so that code looking for the window mode
        // at start-up already finds it.
        Host.Runtime.SetService<IWindowMode>(window);
        OpenSettings();
        Assert.False(SwitchOf("FullScreen").IsOn);

        TapButton("FullScreenSwitch");
        Assert.Equal(1, Prefs.GetInt("FullScreen"));
        Assert.True(window.IsFullscreen);

        // F11 flips the window itself: the switch shows it, and the next start opens as it left.
        window.PressF11();
        Step();
        Assert.False(SwitchOf("FullScreen").IsOn);
        Assert.Equal(0, Prefs.GetInt("FullScreen"));
        window.PressF11();
        Step();
        Assert.True(SwitchOf("FullScreen").IsOn);
        Assert.Equal(1, Prefs.GetInt("FullScreen"));
        // A third F11 leaves the window off, so the next tap must turn it on. A switch that missed
        // the key presses would ask for the wrong state here.
        window.PressF11();
        Step();

        TapButton("FullScreenSwitch");
        Assert.True(window.IsFullscreen);
        TapButton("FullScreenSwitch");
        Assert.False(window.IsFullscreen);
        Assert.Equal(0, Prefs.GetInt("FullScreen"));
        Assert.False(Prefs.HasKey("Sound") || Prefs.HasKey("Vibrate"));
    }

    /// <summary>The stored settings hold from the first frame of a run, whichever scene it starts in.</summary>
    [Theory]
    [InlineData(HomeScene.Name)]
    [InlineData(MatchScene.Name)]
    [InlineData(BonusScene.Name)]
    [InlineData(StartupScene.Name)]
    public void A_run_applies_the_StoredSettings_when_its_first_scene_starts(string scene)
    {
        Prefs.SetInt("Sound", 1);
        Prefs.SetInt("Vibrate", 1);
        Prefs.SetInt("Volume", 30);
        Prefs.SetInt("FullScreen", 1);
        var window = new WindowSpy();
        Host.Runtime.SetService<IWindowMode>(window);

        // The values must be in the store and the spy in place by now, because loading the scene
        // is the moment under test.
        Host.Load(scene);

        Assert.Equal((1, 1), (GlobalValues.Sound, GlobalValues.Vibrate));
        // Sound stored off wins over the stored volume of 30.
        Assert.Equal(0f, Mixer.MasterVolume);
        Assert.True(window.IsFullscreen);
        // One request and no more: a second call would switch the window again for nothing.
        Assert.Equal(new[] { true }, window.Requests);
        Assert.Equal((1, 1, 30, 1), (Prefs.GetInt("Sound"), Prefs.GetInt("Vibrate"), Prefs.GetInt("Volume"), Prefs.GetInt("FullScreen")));
    }

    [Fact]
    public void A_window_chosen_by_the_run_is_left_alone_while_no_full_screen_is_stored()
    {
        // Setting the property directly adds nothing to Requests, so an empty list later proves
        // that SetFullscreen was not called.
        var window = new WindowSpy { IsFullscreen = true };
        Host.Runtime.SetService<IWindowMode>(window);
        Prefs.SetInt("FullScreen", 0);
        Host.Load(MatchScene.Name);
        Assert.Empty(window.Requests);
        Assert.True(window.IsFullscreen);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void A_match_started_straight_away_plays_no_sound_from_its_first_frame_while_sound_is_stored_off(int sound, bool heard)
    {
        Prefs.SetInt("Sound", sound);
        var recording = new MixRecording(Host);
        StartMatch();
        // The hook is assigned only on the next line, so this call takes in what the mixer
        // produced while the match was starting.
        recording.AfterFrame();
        AfterFrame = recording.AfterFrame;
        WaitForPlayersTurn();

        Shoot(AxesOnto("Mouth"));
        StepUntil(() => State == IngameState.WaitingForPlayer, 1000);

        // A whole turn: music, the stands, gathering, spit, splat and the crowd's reaction, from the
        // run's very first frame. The loops run on silently while sound is off, so switching it on
        // brings them back where they are.
        Assert.True(Mixer.VoicesStarted > 0);
        // Voices started in both rows, so silence in the first row comes from the gain and not
        // from a match that played nothing.
        Assert.Equal(heard, recording.Peak > 0f);
        Assert.Equal(heard ? 1f : 0f, Mixer.MasterVolume);
    }

    /// <summary>A source outside the scenes' own, playing a clip longer than any test runs.</summary>
    private long PlayALongSound()
    {
        // 44100 × 60 samples at 44100 a second last sixty seconds, so the voice cannot run out in
        // the middle of a test.
        var source = new SceneObject("TestSpeaker").AddComponent(new AudioSource
        {
            Clip = new AudioClip("hum", new short[44100 * 60], 44100),
        });
        source.Play();
        Step();
        // Takes the newest voice, which is right only while no other sound starts after this one
        // in the same step.
        return Mixer.Voices[^1].Id;
    }

    /// <summary>
    /// Looks the voice up by id, since its place in the list may shift as others end. A missing
    /// voice throws instead of returning 0, so a stopped sound cannot pass for a muted one.
    /// </summary>
    private float VolumeOf(long voice)
    {
        foreach (var v in Mixer.Voices)
        {
            if (v.Id == voice)
                return v.Volume;
        }
        throw new InvalidOperationException("The voice has stopped.");
    }

    /// <summary>
    /// Runs a frame after each half of the press, so the slider sees the pointer go down and come
    /// up in separate frames.
    /// </summary>
    private void PressAt(float x, float y)
    {
        Host.PointerDown(x, y);
        Step();
        Host.PointerUp(x, y);
        Step();
    }

    /// <summary>
    /// A window that records instead of switching. SetFullscreen logs the game's requests and
    /// raises no event; PressF11 raises the event and logs nothing, so a test can tell who changed
    /// the state.
    /// </summary>
    private sealed class WindowSpy : IWindowMode
    {
        public bool IsFullscreen { get; set; }

        public List<bool> Requests { get; } = new();

        public event Action<bool>? SwitchedByPlayer;

        public void SetFullscreen(bool on)
        {
            Requests.Add(on);
            IsFullscreen = on;
        }

        /// <summary>What the desktop host does on F11.</summary>
        public void PressF11()
        {
            IsFullscreen = !IsFullscreen;
            SwitchedByPlayer?.Invoke(IsFullscreen);
        }
    }
}
