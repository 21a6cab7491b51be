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

    /// <summary>1 once the player has chosen an opponent in the shop: every match then brings that one.</summary>
    public static string OpponentChosen = "OpponentChosen";

    /// <summary>Key of a bought player skin (1 when bought), by its index.</summary>
    public static string OwnedPlayerSkin(int index) => "OwnedPlayerSkin" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Key of a bought opponent skin (1 when bought), by its index.</summary>
    public static string OwnedOpponentSkin(int index) => "OwnedOpponentSkin" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Puts every key back to its first value (tests; one run of the game never needs it).</summary>
    internal static void ResetStatics()
    {
        PlayerSkin = "PlayerSkin"; PlayerHealth = "Health"; PlayerMinPower = "MinPower"; PlayerMaxPower = "MaxPower";
        OpponentSkin = "OpponentSkin"; CurrentLevel = "Level"; CurrentCoins = "Coins"; Retry = "Retry"; RetryScene = "RetryScene";
        OpponentChosen = "OpponentChosen";
    }
}
