using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// One popup of the lobby (settings, rate, opponents, stats and any added later): a modal layer with
/// a title, a body and a Back button, on the lobby's popup canvas, above everything else of the
/// lobby. Its <see cref="layer"/> keeps one popup open at a time: a popup that shows, however it was
/// shown, closes the one open before it. Back and Escape go back to the lobby through the layer.
/// Built by <c>LobbyPopups.Build</c> in the scene data.
/// </summary>
public sealed class LobbyPopup : Component
{
    /// <summary>The lobby's popups, one open at a time.</summary>
    public PopupLayer? layer;

    /// <summary>The title at the top of the panel.</summary>
    public TextLabel? title;

    /// <summary>The panel that holds the title, the popup's own controls and Back.</summary>
    public SceneObject? body;

    public Button? back;

    /// <summary>Where Back and Escape lead instead of the layer's way back (the controls list back to the settings), or null.</summary>
    public LobbyPopup? backTo;

    /// <summary>While true, Escape is the popup's own (a key being chosen) and does not go back.</summary>
    public bool KeepsEscape { get; set; }

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>Shows this popup in place of the lobby and of any other popup.</summary>
    public void Open()
    {
        if (layer is not null)
            layer.Show(this);
        else
            SceneObject.SetActive(true);
    }

    /// <summary>What Back and Escape do: the layer's way back to the lobby.</summary>
    public void GoBack()
    {
        if (backTo is not null)
            backTo.Open();
        else if (layer is not null)
            layer.Back();
        else
            SceneObject.SetActive(false);
    }

    protected override void OnEnable() => layer?.Opened(this);

    protected override void OnDisable() => layer?.Closed(this);

    protected override void Update()
    {
        // Only the open popup updates, so Escape closes that one.
        if (Input.GetKeyDown(Key.Escape) && !KeepsEscape)
            GoBack();
    }
}
