/*
 * Builds the popup in which two players enter names and pick fighters, and wires its controls to
 * one TwoPlayerChooser. Build makes the chooser first, because Column stores widgets in its arrays
 * and the buttons call its methods. Sides are numbered 1 and 2 while the arrays start at 0, hence
 * the side - 1 throughout. Once the controls exist, Build attaches the chooser and numbers them
 * for the keyboard.
 */
using System.Text;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The lobby's "2 Players" popup: a column per player with the name to type and the fighter to
/// stand on, and Start. Its behaviour is <see cref="TwoPlayerChooser"/>.
/// </summary>
public static class TwoPlayerPopup
{
    public const string Name = "TwoPlayerPopup";

    private static readonly Color Field = new(0.05f, 0.06f, 0.1f, 1f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.07f);

    /// <summary>
    /// The fighter lists go to the chooser as they are; nothing here reads them, so the fighter
    /// labels start empty.
    /// </summary>
    public static LobbyPopup Build(PopupLayer popups, CharacterSkin[] fighters, OpponentSkin[] opponents)
    {
        var chooser = new TwoPlayerChooser { fighters = fighters, opponents = opponents };
        var look = new PopupLook(V(1400f, 760f))
        {
            BackAnchor = BottomLeft,
            BackPosition = V(60f, 40f),
            BackSize = V(360f, 100f),
        };
        var popup = LobbyPopups.Build(popups, Name, "2 Players", look, panel =>
        {
            for (var side = 1; side <= 2; side++)
                Column(panel, chooser, side);
            Button(panel, "TwoPlayerStart", "Start", BottomRight, V(-60f, 40f), V(440f, 100f), chooser.StartMatch, Good, 56f);
        });
        popup.SceneObject.AddComponent(chooser);
        // Tab reads down player 1's column, then player 2's, then Start, then Back.
        var order = 0;
        // Numbers run from 1 in the order the search finds the controls, so reordering the calls
        // that create them changes the Tab order. Inactive objects are included because the popup
        // is built hidden.
        foreach (var control in popup.SceneObject.GetComponentsInChildren<Selectable>(includeInactive: true))
            control.FocusOrder = ++order;
        return popup;
    }

    /// <summary>
    /// Fills one side's slots in nameFields, arrows and fighterNames. These arrays are not created
    /// here, so the chooser must bring them with room for 2, 4 and 2 entries.
    /// </summary>
    private static void Column(SceneObject panel, TwoPlayerChooser chooser, int side)
    {
        // Cards 620 wide centred at 335 to either side leave a gap of 50 between them and 55 to
        // the edges of the 1400 wide panel.
        var x = side == 1 ? -335f : 335f;
        var card = Panel(panel, "Side" + side, Center, V(x, 10f), V(620f, 420f), Card, 32f);
        card.RaycastTarget = false;
        var column = card.SceneObject;
        Label(column, "Side" + side + "Title", PlayerNames.Default(side), TopCenter, V(0f, -16f), V(560f, 70f), 54f, LobbyPopups.Gold, bold: true);

        Label(column, "Side" + side + "NameCaption", "Name", TopLeft, V(36f, -104f), V(200f, 50f), 36f, Paper, TextAlignment.MiddleLeft);
        var box = Panel(column, "Side" + side + "Name", TopCenter, V(0f, -156f), V(548f, 84f), Field, 18f);
        var text = OneLine(Label(box.SceneObject, "Side" + side + "NameText", "", Center, V(0f, 0f), V(508f, 84f), 44f, Color.White, TextAlignment.MiddleLeft));
        // The label lies over the box, so it lets the pointer through to the box that carries the
        // TextField.
        text.RaycastTarget = false;
        chooser.nameFields[side - 1] = box.SceneObject.AddComponent(new TextField
        {
            Label = text,
            Placeholder = PlayerNames.Default(side),
            MaxLength = PlayerNames.MaxLength,
            Accepts = static r => PlayerNames.Printable(r.ToString()),
        });

        Label(column, "Side" + side + "FighterCaption", "Fighter", TopLeft, V(36f, -262f), V(200f, 50f), 36f, Paper, TextAlignment.MiddleLeft);
        // Each call has its own s, so the arrows keep their side after the loop in Build has moved
        // on.
        var s = side;
        // Each side owns two neighbouring slots, previous then next: side 1 has 0 and 1, side 2
        // has 2 and 3.
        chooser.arrows[2 * (side - 1)] = Button(column, "Side" + side + "Previous", "<", TopLeft, V(36f, -318f), V(84f, 84f), () => chooser.Step(s, -1), Accent, 52f);
        chooser.fighterNames[side - 1] = OneLine(Label(column, "Side" + side + "Fighter", "", TopCenter, V(0f, -318f), V(360f, 84f), 46f, Color.White, bold: true));
        chooser.arrows[2 * (side - 1) + 1] = Button(column, "Side" + side + "Next", ">", TopRight, V(-36f, -318f), V(84f, 84f), () => chooser.Step(s, 1), Accent, 52f);
    }
}
