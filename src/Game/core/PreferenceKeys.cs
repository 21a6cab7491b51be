namespace GobDuel.Game;

/// <summary>The keys of the progression values in the preference store.</summary>
public static class PreferenceKeys
{
    public static string PlayerSkin = "PlayerSkin";
    public static string PlayerHealth = "Health";
    public static string PlayerMinPower = "MinPower";
    public static string PlayerMaxPower = "MaxPower";
    public static string OpponentSkin = "OpponentSkin";
    public static string CurrentLevel = "Level";
    public static string CurrentCoins = "Coins";
    public static string Retry = "Retry";
    public static string RetryScene = "RetryScene";

    /// <summary>Puts every key back to its first value (tests; one run of the game never needs it).</summary>
    internal static void ResetStatics()
    {
        PlayerSkin = "PlayerSkin"; PlayerHealth = "Health"; PlayerMinPower = "MinPower"; PlayerMaxPower = "MaxPower";
        OpponentSkin = "OpponentSkin"; CurrentLevel = "Level"; CurrentCoins = "Coins"; Retry = "Retry"; RetryScene = "RetryScene";
    }
}
