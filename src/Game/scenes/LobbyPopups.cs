using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The lobby's one popup type in the scene data: the popup canvas over the lobby's, and the shell
/// every popup is built in (a full-screen layer that owns the input, a panel with the title, and
/// Back). A popup's own controls go into <see cref="LobbyPopup.body"/>.
/// </summary>
public static class LobbyPopups
{
    public static readonly Color PanelColor = new(0.12f, 0.14f, 0.2f, 0.95f);
    public static readonly Color Gold = Color.FromHex("#ffd23f");

    /// <summary>The popup canvas: drawn and hit above the lobby's canvas (sort order 0).</summary>
    public const int CanvasOrder = 10;

    /// <summary>The canvas and layer for the lobby's popups; <paramref name="lobby"/> is hidden while one is open.</summary>
    public static PopupLayer Layer(SceneObject lobby)
    {
        var canvas = Canvas("Lobby Popups", CanvasOrder);
        return canvas.AddComponent(new PopupLayer { lobby = lobby });
    }

    /// <summary>
    /// A hidden popup named <paramref name="name"/> on <paramref name="layer"/>: the panel with the
    /// title, then what <paramref name="fill"/> puts on the panel, then Back, so Tab reaches Back last.
    /// The panel, title and Back are named by the look, or after the popup ("SettingsPopup":
    /// "SettingsPanel", "SettingsPopupTitle", "SettingsBack").
    /// </summary>
    public static LobbyPopup Build(PopupLayer layer, string name, string title, PopupLook look, Action<SceneObject>? fill = null)
    {
        var popup = Fill(layer.SceneObject, name);
        // Hidden from the start: a popup built while the lobby runs must not open as it is made.
        popup.SetActive(false);
        if (look.Dim)
            popup.AddComponent(new UIImage { Color = Shade });
        popup.AddComponent<ModalPanel>();
        var size = look.Size;
        // A centred popup grows with the UI scale as far as the window holds its panel.
        if (look.Anchor == Center)
            popup.AddComponent(new UIZoom { FitSize = size + V(80f, 80f) + 2f * Vector2.Abs(look.Position) });
        var panel = Panel(popup, look.PanelName ?? name.Replace("Popup", "Panel"), look.Anchor, look.Position, size, look.Color ?? PanelColor, 40f).SceneObject;
        var titleLabel = Label(panel, look.TitleName ?? name + "Title", title, TopCenter, V(0f, look.TitleTop), V(look.TitleWidth ?? size.X - 80f, look.TitleHeight),
            look.TitleSize, Gold, bold: true);
        fill?.Invoke(panel);
        var back = Button(panel, look.BackName ?? name.Replace("Popup", "Back"), "Back", look.BackAnchor, look.BackPosition, look.BackSize, null, Muted,
            look.BackFontSize);
        var shell = popup.AddComponent(new LobbyPopup { layer = layer, title = titleLabel, body = panel, back = back });
        back.OnClick.AddListener(shell.GoBack);
        return shell;
    }
}
