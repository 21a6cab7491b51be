using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

public class GlobalValuesTests : GameTest
{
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
        Assert.False(Prefs.HasKey("Level"));
        Assert.False(Prefs.HasKey("Coins"));
        Assert.Equal(1, values.LevelNo());
        Assert.Equal(40, values.GetCoins());
        Assert.Same(values, GlobalValues.current);
        Assert.Equal((75, 100, 1, 40, 17, 35), (GlobalValues.EnemyHealth, GlobalValues.PlayerHealth, GlobalValues.Level, GlobalValues.Coins, GlobalValues.MinPower, GlobalValues.MaxPower));
        Assert.Contains("Health100  MinPower17 Max Power35", Log);
    }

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
        values.IncreaseSpitPower(2);

        Assert.Equal(102, Prefs.GetInt("Health"));
        Assert.Equal((19, 37), (Prefs.GetInt("MinPower"), Prefs.GetInt("MaxPower")));
        Assert.Contains("Health102", Log);
        Assert.Contains("  MinPower19 Max Power37", Log);
        Assert.Equal((17, 35), (GlobalValues.MinPower, GlobalValues.MaxPower));
    }

    [Theory]
    [InlineData(0, 100)]   // a stored 0 counts as missing
    [InlineData(-5, -5)]   // negative values are returned as stored
    [InlineData(130, 130)]
    public void Health_read_replaces_only_zero(int stored, int expected)
    {
        var values = CreateValues();
        Prefs.SetInt("Health", stored);
        Assert.Equal(expected, values.GetPlayerHealth());
        Assert.Equal(expected, Prefs.GetInt("Health"));
    }

    [Theory]
    [InlineData(1, 75)]
    [InlineData(2, 100)]
    [InlineData(10, 300)]
    [InlineData(0, 50)]
    public void EnemyHealth_follows_the_stored_level(int level, int expected)
    {
        var values = CreateValues();
        Prefs.SetInt("Level", level);
        Assert.Equal(expected, values.GetEnemyHealth());
    }

    [Fact]
    public void Level_operations()
    {
        var values = CreateValues();
        values.IncreaseLevel();
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.Equal(100, values.GetEnemyHealth());

        values.SetLevel(); // levelSet left at 0
        Assert.Equal(0, Prefs.GetInt("Level"));
        Assert.Equal(50, values.GetEnemyHealth());
    }
}
