/*
 * Checks how GlobalValues fills the preference store on creation, reads it back within limits and
 * raises its values. CreateValues loads a scene with one such component: preferences set before
 * the call are what creation sees, and those set after it reach only the later reads and
 * increases. Reads limit the value they return but leave an out-of-range one stored, whereas
 * increases write the limited result. The static fields are a snapshot from creation and do not
 * follow later upgrades.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

public class GlobalValuesTests : GameTest
{
    /// <summary>
    /// The component is created inside the scene's build callback and handed out through the
    /// captured variable, so the scene has to be built before LoadScene returns.
    /// </summary>
    private GlobalValues CreateValues(int initialCoins = 0)
    {
        GlobalValues values = null!;
        LoadScene(() => values = new SceneObject("GlobalValues").AddComponent(new GlobalValues { initialCoins = initialCoins }));
        return values;
    }

    [Fact]
    public void First_creation_on_a_fresh_store_writes_first_values_and_logs_them()
    {
        var values = CreateValues(initialCoins: 40);

        Assert.Equal("Null", Prefs.GetString("Retry"));
        Assert.Equal("Null", Prefs.GetString("RetryScene"));
        Assert.Equal(100, Prefs.GetInt("Health"));
        Assert.Equal(17, Prefs.GetInt("MinPower"));
        Assert.Equal(35, Prefs.GetInt("MaxPower"));
        // Level and coins are not written at creation. Their reads fall back to 1 and to
        // initialCoins while the keys are missing.
        Assert.False(Prefs.HasKey("Level"));
        Assert.False(Prefs.HasKey("Coins"));
        Assert.Equal(1, values.LevelNo());
        Assert.Equal(40, values.GetCoins());
        Assert.Same(values, GlobalValues.current);
        // Enemy health is level * 25 + 50, so level 1 gives 75.
        Assert.Equal((75, 100, 1, 40, 17, 35), (GlobalValues.EnemyHealth, GlobalValues.PlayerHealth, GlobalValues.Level, GlobalValues.Coins, GlobalValues.MinPower, GlobalValues.MaxPower));
        Assert.Contains("Health100  MinPower17 Max Power35", Log);
    }

    [Fact]
    public void Starting_values_stored_ahead_are_the_lobbys_own_and_leave_it_nothing_to_write()
    {
        Prefs.SetInt("Health", 130); // a returning player's upgrade stays
        Prefs.SetInt("MinPower", 0); // a stored 0 counts as missing, as the lobby reads it
        GlobalValues.StoreStartingValues(Prefs);
        // Wrapped only after StoreStartingValues has run, so the count covers just the writes made
        // by creating the component.
        var counting = new CountingStore(Prefs);
        Host.Runtime.Preferences = counting;

        CreateValues();

        Assert.Equal(("Null", "Null", 130, 17, 35), (Prefs.GetString("Retry"), Prefs.GetString("RetryScene"),
            Prefs.GetInt("Health"), Prefs.GetInt("MinPower"), Prefs.GetInt("MaxPower")));
        Assert.False(Prefs.HasKey("Level") || Prefs.HasKey("Coins"));
        Assert.Equal(0, counting.Writes);
        Assert.Equal((130, 17, 35), (GlobalValues.PlayerHealth, GlobalValues.MinPower, GlobalValues.MaxPower));
    }

    /// <summary>
    /// The "Null" marker is written only where the key is missing; a scene name already stored must
    /// survive a new lobby.
    /// </summary>
    [Fact]
    public void Creation_leaves_an_existing_retry_scene_alone()
    {
        Prefs.SetString("RetryScene", "bonus");
        CreateValues();
        Assert.Equal("bonus", Prefs.GetString("RetryScene"));
    }

    [Fact]
    public void Upgrades_change_the_store_but_not_the_snapshots()
    {
        var values = CreateValues();

        values.IncreaseHealth(2);
        // One amount raises both ends of the power range: 17 + 2 = 19 and 35 + 2 = 37.
        values.IncreaseSpitPower(2);

        Assert.Equal(102, Prefs.GetInt("Health"));
        Assert.Equal((19, 37), (Prefs.GetInt("MinPower"), Prefs.GetInt("MaxPower")));
        Assert.Contains("Health102", Log);
        Assert.Contains("  MinPower19 Max Power37", Log);
        // The statics still hold what creation read, so code that needs the upgraded power must
        // not take it from them.
        Assert.Equal((17, 35), (GlobalValues.MinPower, GlobalValues.MaxPower));
    }

    [Theory]
    [InlineData(0, 100, 100)]                       // a stored 0 counts as missing
    [InlineData(-5, 1, -5)]                         // out of range: read as the nearest end, left as stored
    [InlineData(130, 130, 130)]
    [InlineData(int.MaxValue, GlobalValues.MaxHealth, int.MaxValue)]
    public void Health_read_replaces_only_zero_and_reads_within_its_range(int stored, int read, int storedAfter)
    {
        var values = CreateValues();
        // Stored after creation, so a 0 is still there when the getter runs and it is the getter
        // that replaces it with 100.
        Prefs.SetInt("Health", stored);
        Assert.Equal(read, values.GetPlayerHealth());
        Assert.Equal(storedAfter, Prefs.GetInt("Health"));
    }

    /// <summary>
    /// The expected value is level * 25 + 50 after the level is limited to 1..MaxLevel: 10 gives
    /// 300, 0 and -12 read as 1 and give 75, and int.MaxValue gives the same as MaxLevel without
    /// overflowing.
    /// </summary>
    [Theory]
    [InlineData(1, 75)]
    [InlineData(2, 100)]
    [InlineData(10, 300)]
    [InlineData(0, 75)]
    [InlineData(-12, 75)]
    [InlineData(GlobalValues.MaxLevel + 1, GlobalValues.MaxLevel * 25 + 50)]
    [InlineData(int.MaxValue, GlobalValues.MaxLevel * 25 + 50)]
    public void EnemyHealth_follows_the_stored_level_read_within_its_range(int level, int expected)
    {
        var values = CreateValues();
        Prefs.SetInt("Level", level);
        Assert.Equal(expected, values.GetEnemyHealth());
        Assert.Equal(level, Prefs.GetInt("Level"));
    }

    [Theory]
    [InlineData("Level", -11, 1)]
    [InlineData("Level", int.MaxValue, GlobalValues.MaxLevel)]
    [InlineData("MinPower", -3, 1)]
    [InlineData("MaxPower", int.MinValue, 1)]
    [InlineData("Health", 1_000_000, GlobalValues.MaxHealth)]
    public void A_stored_value_out_of_range_is_reported_once_with_the_value_used(string key, int stored, int used)
    {
        var values = CreateValues();
        Prefs.SetInt(key, stored);
        // Marks the end of the log after creation, so only lines written by the reads below are
        // compared.
        var before = Log.Count;

        // Three rounds, in which the level is read both directly and through the enemy's health,
        // must still give a single line. The other keys hold valid values and add none.
        for (var i = 0; i < 3; i++)
        {
            values.LevelNo();
            values.GetEnemyHealth();
            values.GetPlayerHealth();
            values.GetMinPower();
            values.GetMaxPower();
        }

        var line = $"Stored {key} {stored} is out of range; using {used}";
        Assert.Equal(new[] { line }, Log.Skip(before).Where(l => l.StartsWith("Stored ")));
        Assert.Equal(stored, Prefs.GetInt(key));
    }

    /// <summary>
    /// The stored value is limited before the amount is added and the sum is limited again: level
    /// -40 counts as 1 and becomes 2, MinPower -100 counts as 1 and becomes 1 + 2 = 3, and
    /// MaxHealth - 1 plus 2 stops at MaxHealth.
    /// </summary>
    [Theory]
    [InlineData("IncreaseLevel", "Level", int.MaxValue, GlobalValues.MaxLevel)]
    [InlineData("IncreaseLevel", "Level", GlobalValues.MaxLevel, GlobalValues.MaxLevel)]
    [InlineData("IncreaseLevel", "Level", -40, 2)]
    [InlineData("IncreaseHealth", "Health", GlobalValues.MaxHealth - 1, GlobalValues.MaxHealth)]
    [InlineData("IncreaseHealth", "Health", int.MaxValue, GlobalValues.MaxHealth)]
    [InlineData("IncreaseSpitPower", "MaxPower", int.MaxValue, GlobalValues.MaxSpitPower)]
    [InlineData("IncreaseSpitPower", "MinPower", -100, 3)]
    public void Increases_stop_at_the_top_of_the_range_instead_of_wrapping(string operation, string key, int stored, int expected)
    {
        var values = CreateValues();
        Prefs.SetInt(key, stored);

        switch (operation)
        {
            case "IncreaseLevel": values.IncreaseLevel(); break;
            case "IncreaseHealth": values.IncreaseHealth(2); break;
            // Any other operation name ends up here, so a row for a new operation needs its own
            // case or it would test spit power.
            default: values.IncreaseSpitPower(2); break;
        }

        Assert.Equal(expected, Prefs.GetInt(key));
    }

    [Fact]
    public void Level_operations()
    {
        var values = CreateValues();
        // The missing level reads as 1, so the first increase stores 2, and enemy health becomes 2
        // * 25 + 50 = 100.
        values.IncreaseLevel();
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.Equal(100, values.GetEnemyHealth());

        // The 0 is stored as it is; only the reads below turn it into level 1.
        values.SetLevel(); // levelSet left at 0
        Assert.Equal(0, Prefs.GetInt("Level"));
        Assert.Equal(1, values.LevelNo());
        Assert.Equal(75, values.GetEnemyHealth());
    }
}
