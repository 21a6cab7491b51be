/*
 * Writes preferences straight into the store, loads a scene and checks what the game makes of
 * them: the settings and key bindings in force, and what the store holds afterwards. The order
 * matters, as the values are read when the run starts; a preference written after Host.Load would
 * test nothing here. Several tests also check that reading leaves no new entry behind, so an
 * absent key goes on meaning the default.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>The ease-of-play settings and the keys in the store: read once at a run's start, applied from its first frame.</summary>
public class StoredAccessTests : MatchTest
{
    private AccessSettings Settings => AccessSettings.Of(Host.Runtime);

    private KeyBindings Keys => KeyBindings.Of(Host.Runtime);

    /// <summary>
    /// Every store key these tests watch: the five settings and one for each action. A new setting
    /// has to be added by hand, while a new action comes in through the enum.
    /// </summary>
    private static readonly string[] AccessKeys =
        new[] { AccessSettings.UiScaleKey, AccessSettings.HighContrastKey, AccessSettings.HoldToAimKey, AccessSettings.ReducedMotionKey, AccessSettings.CaptionsKey }
            .Concat(Enum.GetValues<KeyAction>().Select(AccessSettings.StoreKeyOf)).ToArray();

    /// <summary>
    /// Each value differs from its default (scale 100, hold to aim on, the rest off), so a setting
    /// that was never read cannot pass.
    /// </summary>
    public static TheoryData<string, string, int> FirstFrames => new()
    {
        { HomeScene.Name, AccessSettings.UiScaleKey, 150 },
        { HomeScene.Name, AccessSettings.UiScaleKey, 75 },
        { MatchScene.Name, AccessSettings.UiScaleKey, 125 },
        { HomeScene.Name, AccessSettings.HoldToAimKey, 0 },
        { MatchScene.Name, AccessSettings.HoldToAimKey, 0 },
        { HomeScene.Name, AccessSettings.ReducedMotionKey, 1 },
        { MatchScene.Name, AccessSettings.ReducedMotionKey, 1 },
        { MatchScene.Name, AccessSettings.HighContrastKey, 1 },
        { MatchScene.Name, AccessSettings.CaptionsKey, 1 },
    };

    [Theory]
    [MemberData(nameof(FirstFrames))]
    public void A_stored_setting_applies_from_the_first_frame_of_the_runs_first_scene(string scene, string key, int stored)
    {
        Prefs.SetInt(key, stored);
        // The very first frame: the scene's build and its first step.
        Host.Load(scene);

        var ui = Host.Runtime.GetSystem<UISystem>();
        switch (key)
        {
            // Stored percent against the factor in use: 125 must give 1.25.
            case AccessSettings.UiScaleKey: Assert.Equal(stored / 100f, ui.Scale); break;
            case AccessSettings.HoldToAimKey: Assert.False(ui.HoldToPress); break;
            case AccessSettings.ReducedMotionKey: Assert.True(Host.Runtime.GetSystem<CameraSystem>().ReducedMotion); break;
            case AccessSettings.HighContrastKey: Assert.True(Settings.HighContrast); break;
            default: Assert.True(Settings.Captions); break;
        }
        // Loading must not write the defaults out. With only the scale stored, the other settings
        // and all the action keys have to stay absent.
        Assert.All(AccessKeys.Where(k => k != key), k => Assert.False(Prefs.HasKey(k), k + " was written"));
        Assert.Equal(stored, Prefs.GetInt(key));
    }

    [Fact]
    public void A_fresh_store_reads_as_the_defaults_and_gains_no_key()
    {
        Host.Load(HomeScene.Name);
        var ui = Host.Runtime.GetSystem<UISystem>();
        // What the systems obey is checked here and what AccessSettings reports on the next line,
        // since the two could disagree.
        Assert.Equal((1f, true, false), (ui.Scale, ui.HoldToPress, Host.Runtime.GetSystem<CameraSystem>().ReducedMotion));
        Assert.Equal((100, false, true, false, false), (Settings.UiScale, Settings.HighContrast, Settings.HoldToAim, Settings.ReducedMotion, Settings.Captions));
        foreach (var action in Enum.GetValues<KeyAction>())
            Assert.Equal(KeyBindings.DefaultOf(action), Keys[action]);
        Assert.All(AccessKeys, k => Assert.False(Prefs.HasKey(k), k + " was written"));
    }

    /// <summary>
    /// The steps are 75, 100, 125 and 150. 110 is 10 from 100 and 15 from 125, so it reads as 100,
    /// while 115 is nearer to 125; 60 and 400 lie outside and read as the end steps. Midpoints such
    /// as 112.5 are not whole numbers, so no stored value can tie.
    /// </summary>
    [Theory]
    [InlineData(60, 75)]
    [InlineData(110, 100)]
    [InlineData(115, 125)]
    [InlineData(400, 150)]
    public void A_stored_scale_off_the_steps_reads_as_the_nearest_step(int stored, int read)
    {
        Prefs.SetInt(AccessSettings.UiScaleKey, stored);
        Host.Load(HomeScene.Name);
        Assert.Equal(read, Settings.UiScale);
    }

    /// <summary>
    /// Pause=Space collides only with Hold to aim's default, so that action takes Pause's default,
    /// Escape, and nothing is logged. With H stored for both, one has to lose: Hold to aim keeps H,
    /// Pause falls back to Escape and one line is logged.
    /// </summary>
    [Theory]
    // what is stored (action=key, …) → the keys it reads as, and how many lines the log gains
    [InlineData("Pause=P", "Pause=P", 0)]
    [InlineData("Pause=Banana", "Pause=Escape", 1)]
    [InlineData("Pause=", "Pause=Escape", 1)]
    [InlineData("Pause=escape", "Pause=Escape", 1)]                           // names are exact
    [InlineData("Pause=12", "Pause=Escape", 1)]                               // a number is no key's name
    [InlineData("SteerUp=Tab", "SteerUp=Up", 1)]                              // Tab and Enter belong to the menus
    [InlineData("Screenshot=Enter", "Screenshot=F12", 1)]
    [InlineData("Pause=Space", "Pause=Space,HoldToAim=Escape", 0)]             // taken only by default: swapped
    [InlineData("HoldToAim=H,Pause=H", "HoldToAim=H,Pause=Escape", 1)]         // two stored on one key: the first keeps it
    [InlineData("SteerLeft=A,SteerRight=D,SteerUp=W,SteerDown=S", "SteerLeft=A,SteerRight=D,SteerUp=W,SteerDown=S", 0)]
    public void Stored_keys_read_back_and_a_bad_one_reads_as_its_default_with_one_log_line(string stored, string read, int logLines)
    {
        foreach (var (action, key) in Pairs(stored))
            Prefs.SetString(AccessSettings.StoreKeyOf(action), key);
        Host.Load(HomeScene.Name);

        foreach (var (action, key) in Pairs(read))
            Assert.Equal(key, Keys[action].ToString());
        // Covers every action, including those the row does not name, so a fallback or swap that
        // left two on one key fails.
        var keys = Enum.GetValues<KeyAction>().Select(a => Keys[a]).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        // Counts just the lines about stored keys, as the log may hold others.
        Assert.Equal(logLines, Log.Count(l => l.StartsWith("Stored key", StringComparison.Ordinal)));
        // The log line is matched against the last pair in the expected list, so a row that
        // expects a log line must put the action that fell back last.
        if (logLines > 0)
            Assert.Contains(Log, l => l.EndsWith(" is not one the game can use; " + KeyBindings.NameOf(Pairs(read).Last().action) + " stays on " + Pairs(read).Last().key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_given_to_an_action_is_stored_with_the_one_it_swapped_and_reset_clears_them()
    {
        Host.Load(HomeScene.Name);
        // SetKey returns the action that held the key before: Hold to aim had Space by default and
        // gets Escape in exchange, so both entries are stored.
        Assert.Equal(KeyAction.HoldToAim, AccessSettings.SetKey(KeyAction.Pause, Key.Space));
        Assert.Equal("Space", Prefs.GetString("KeyPause"));
        Assert.Equal("Escape", Prefs.GetString("KeyHoldToAim"));

        AccessSettings.ResetKeys();
        // Both halves of the swap must leave the store, or the next run would read one of them
        // back.
        Assert.All(AccessKeys, k => Assert.False(Prefs.HasKey(k), k + " is still stored"));
        Assert.Equal(Key.Escape, Keys[KeyAction.Pause]);
        Assert.Equal(Key.Space, Keys[KeyAction.HoldToAim]);
    }

    /// <summary>
    /// Turns "SteerLeft=A,SteerRight=D" into pairs. The key stays a string, so names that are no
    /// key can be stored: "Pause=" gives an empty one and "Pause=12" gives "12". The action must be
    /// a real enum name, as Enum.Parse throws on any other, and an entry without an equals sign
    /// fails on the missing second part.
    /// </summary>
    private static IEnumerable<(KeyAction action, string key)> Pairs(string list) =>
        list.Split(',').Select(p => p.Split('=')).Select(p => (Enum.Parse<KeyAction>(p[0]), p[1]));
}
