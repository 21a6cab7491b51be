using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The lobby's popups: at most one <see cref="LobbyPopup"/> is open, and the lobby panel shows
/// exactly while none is. Sits on the popup canvas, which is drawn over the lobby's own.
/// </summary>
public sealed class PopupLayer : Component
{
    /// <summary>The lobby panel, hidden while a popup is open.</summary>
    public SceneObject? lobby;

    /// <summary>
    /// What Back and Escape in a popup do; the scene data binds the lobby's way back
    /// (<see cref="UIManager.OnBackBtnClicked"/>). With no listener they close the popup.
    /// </summary>
    public SceneEvent onBack { get; } = new();

    /// <summary>The popup open now, or null.</summary>
    public LobbyPopup? Current { get; private set; }

    /// <summary>Opens <paramref name="popup"/> (closing the one open), or with null closes the open one and shows the lobby.</summary>
    public void Show(LobbyPopup? popup)
    {
        if (popup is null)
        {
            Current?.SceneObject.SetActive(false);
            Current = null;
            lobby?.SetActive(true);
            return;
        }
        popup.SceneObject.SetActive(true);
        // Shown already: its OnEnable did not run again, so take it as open here.
        Opened(popup);
    }

    public void Back()
    {
        if (onBack.ListenerCount > 0)
            onBack.Invoke();
        else
            Show(null);
    }

    internal void Opened(LobbyPopup popup)
    {
        if (Current == popup)
            return;
        var other = Current;
        Current = popup;
        other?.SceneObject.SetActive(false);
        lobby?.SetActive(false);
    }

    internal void Closed(LobbyPopup popup)
    {
        if (Current == popup)
            Current = null;
    }
}
