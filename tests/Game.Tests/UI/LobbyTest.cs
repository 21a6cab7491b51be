using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The real home scene from the game's catalogue, answered with the pointer and the keys.</summary>
public abstract class LobbyTest : MatchTest
{
    protected UIManager Lobby => UIManager.Instance;

    /// <summary>Stores the balance (none when null) and level, loads the home scene and runs its first frame.</summary>
    protected void OpenLobby(int? coins = null, int? level = null)
    {
        if (coins is { } c)
            Prefs.SetInt(PreferenceKeys.CurrentCoins, c);
        if (level is { } l)
            Prefs.SetInt(PreferenceKeys.CurrentLevel, l);
        Host.Load(HomeScene.Name);
        Step();
    }

    protected static T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}.");

    protected static string TextOf(string name) => Get<TextLabel>(name).Text;

    protected static bool Shown(string name) => Find(name).ActiveInHierarchy;

    protected void PressKey(Key key)
    {
        Host.Runtime.Input.QueueKey(key, true);
        Step();
        Host.Runtime.Input.QueueKey(key, false);
        Step();
    }

    /// <summary>The names of the lobby's panels that show: the lobby itself and the popups.</summary>
    protected static string[] ShownPanels() =>
        new[] { "Lobby", "SettingsPopup", "RatePopup", "EnemySkinSelectionPopup", "StatsPopup", "TwoPlayerPopup" }.Where(Shown).ToArray();
}
