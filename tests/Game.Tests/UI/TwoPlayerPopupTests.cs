/*
 * Works the two-player popup as a player would, then starts the match and checks that the setup it
 * receives holds the same fighters and names. Chooser exposes the owned fighters and each side's
 * choice, NameField reaches the two text fields, and Type feeds characters as text input separate
 * from key presses. Ownership is written to Prefs before the popup opens, since that is when the
 * choices are read. The tests that press Start wait for GameManager to appear before they read the
 * setup.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The lobby's "2 Players" popup: the fighters each player may stand on, the names typed, and Start.</summary>
public sealed class TwoPlayerPopupTests : LobbyTest
{
    private TwoPlayerChooser Chooser => Get<TwoPlayerChooser>(TwoPlayerPopup.Name);

    private TextField NameField(int side) => Get<TextField>("Side" + side + "Name");

    private void OpenPopup()
    {
        OpenLobby();
        TapButton("TwoPlayers");
    }

    /// <summary>
    /// Queued text reaches the focused field only when a frame runs, hence the step. A name field
    /// has to be tapped first.
    /// </summary>
    private void Type(string text)
    {
        Host.Runtime.Input.QueueText(text);
        Step();
    }

    [Fact]
    public void The_button_opens_the_popup_alone_and_Start_plays_two_players_on_the_fighters_shown_under_the_default_names()
    {
        OpenPopup();
        Assert.Equal(new[] { "TwoPlayerPopup" }, ShownPanels());
        Assert.Equal("Player 1", TextOf("Side1NameText"));
        Assert.Equal(SkinCatalog.PlayerSkins.Value[0].characterName, TextOf("Side1Fighter"));
        Assert.Equal(SkinCatalog.OpponentSkins.Value[0].opponentName, TextOf("Side2Fighter"));

        TapButton("TwoPlayerStart");
        StepUntil(() => GameManager.GetInstance() is not null, 300);
        // One more frame after the manager appears, so that the match has set its labels and
        // drivers before they are read.
        Step();
        var setup = Manager.setup;
        Assert.Equal(MatchMode.TwoPlayers, setup.Mode);
        Assert.Equal((DrivenBy.Person, DrivenBy.Person), (setup.Side1.Driver, setup.Side2.Driver));
        Assert.Equal(new Fighter(FighterRoster.PlayerSkins, 0), setup.Side1.Fighter);
        Assert.Equal(new Fighter(FighterRoster.Opponents, 0), setup.Side2.Fighter);
        Assert.Equal(("Player 1", "Player 2"), (TextOf("PlayerName"), TextOf("OpponentName")));
        // The object keeps its AIPlayer name in this mode; what makes the side human is the driver
        // component on it.
        Assert.IsType<PersonDriver>(Find("AIPlayer").GetComponent<SideDriver>());
    }

    [Fact]
    public void Each_side_steps_through_the_owned_fighters_of_both_lists_and_never_onto_the_other_sides()
    {
        Prefs.SetInt(PreferenceKeys.OwnedPlayerSkin(2), 1);
        Prefs.SetInt(PreferenceKeys.OwnedOpponentSkin(3), 1);
        OpenPopup();
        var owned = new[]
        {
            new Fighter(FighterRoster.PlayerSkins, 0), new Fighter(FighterRoster.PlayerSkins, 2),
            new Fighter(FighterRoster.Opponents, 0), new Fighter(FighterRoster.Opponents, 3),
        };
        // The list order is part of the contract: player skins first, then opponents, each by
        // index. The stepping below goes round in that order.
        Assert.Equal(owned, Chooser.Owned);

        var seen = new HashSet<Fighter>();
        // Side 2 has three fighters to choose from, four owned less the one side 1 holds, so eight
        // presses go round more than twice and cross the wrap at the end.
        for (var i = 0; i < 8; i++)
        {
            TapButton("Side2Next");
            Assert.NotEqual(Chooser.Chosen(1), Chooser.Chosen(2));
            seen.Add(Chooser.Chosen(2));
        }
        // Every owned fighter but side 1's, each once round.
        Assert.Equal(owned.Where(f => f != Chooser.Chosen(1)).ToHashSet(), seen);
        // Player 1 steps back round the list onto the last opponent.
        TapButton("Side1Previous");
        var side1 = Chooser.Chosen(1);
        var side2 = Chooser.Chosen(2);
        Assert.NotEqual(side1, side2);
        // Stepping back from the first entry wraps to the last one, unless side 2 stands there;
        // then it is skipped for the one before.
        Assert.Equal(owned[3] == side2 ? owned[2] : owned[3], side1);
        Assert.Equal(SkinCatalog.OpponentSkins.Value[side1.Index].opponentName, TextOf("Side1Fighter"));

        TapButton("TwoPlayerStart");
        StepUntil(() => GameManager.GetInstance() is not null, 300);
        Assert.Equal((side1, side2), (Manager.setup.Side1.Fighter!.Value, Manager.setup.Side2.Fighter!.Value));
    }

    [Fact]
    public void With_only_the_two_fighters_a_new_store_owns_the_arrows_are_dim_and_Tab_passes_them()
    {
        OpenPopup();
        Assert.Equal(2, Chooser.Owned.Count);
        // With two owned and one held by each side, a step could only land on the other side's
        // fighter, so there is nowhere to go.
        foreach (var arrow in new[] { "Side1Previous", "Side1Next", "Side2Previous", "Side2Next" })
            Assert.False(Get<Button>(arrow).Interactable, arrow);
        TapButton("Side1Name");
        PressKey(Key.Tab);
        // One Tab leads from the first name to the second, which shows that the dimmed arrows
        // between them are not stops.
        Assert.True(NameField(2).IsFocused);
        PressKey(Key.Escape);

        // One more bought: there is something to step to.
        Prefs.SetInt(PreferenceKeys.OwnedPlayerSkin(2), 1);
        TapButton("TwoPlayers");
        Assert.True(Get<Button>("Side2Next").Interactable);
        TapButton("Side2Next");
        // From opponent 0 the step wraps to player skin 0, which side 1 holds, and so lands on
        // skin 2.
        Assert.Equal(new Fighter(FighterRoster.PlayerSkins, 2), Chooser.Chosen(2));
    }

    [Fact]
    public void A_name_takes_printable_text_up_to_sixteen_characters_and_Space_types_a_space()
    {
        OpenPopup();
        TapButton("Side1Name");
        Assert.True(NameField(1).IsFocused);
        // The bell and the tab are dropped, leaving "Ann". The key press after it adds nothing by
        // itself; the space comes from the text typed next.
        Type("An\u0007n\t");
        PressKey(Key.Space);
        Type(" ");
        Type("Smith\u200B-Jones the Great");
        // "Ann " is 4 characters and "Smith-Jones" 11, so one more space reaches sixteen and the
        // rest is cut. The zero-width space is removed without using up a place.
        Assert.Equal("Ann Smith-Jones ", NameField(1).Text);
        Assert.Equal(PlayerNames.MaxLength, NameField(1).Text.Length);
        PressKey(Key.Backspace);
        Assert.Equal("Ann Smith-Jones", NameField(1).Text);
        // The label draws a caret after the text while the field is focused; the name handed to
        // the match must not contain it.
        Assert.Equal("Ann Smith-Jones|", TextOf("Side1NameText"));
        // Space went into the name, not to a button, and the popup is still open.
        Assert.Equal(new[] { "TwoPlayerPopup" }, ShownPanels());

        TapButton("TwoPlayerStart");
        StepUntil(() => GameManager.GetInstance() is not null, 300);
        Assert.Equal("Ann Smith-Jones", Manager.setup.Side1.Name);
        Assert.Equal("Player 2", Manager.setup.Side2.Name);
    }

    [Fact]
    public void A_name_refuses_the_characters_the_font_cannot_draw_and_keeps_its_accented_letters()
    {
        OpenPopup();
        TapButton("Side2Name");
        // The emoji arrives as two surrogate halves and must vanish whole. The Japanese and
        // Cyrillic letters and the Ž go too, while ë, Ñ and ú stay.
        Type("Zo\u00EB \uD83D\uDE00\u65E5\u0416\u017D\u00D1and\u00FA");
        Assert.Equal("Zo\u00EB \u00D1and\u00FA", NameField(2).Text);
        Assert.Equal("Zo\u00EB \u00D1and\u00FA|", TextOf("Side2NameText"));
    }

    [Fact]
    public void Back_and_Escape_leave_the_popup_for_the_lobby_and_Tab_stays_inside_it()
    {
        OpenPopup();
        for (var i = 0; i < 12; i++)
        {
            PressKey(Key.Tab);
            // The focused control's enclosing popup is compared by name. Losing the focus
            // altogether yields null and fails as well.
            Assert.True(Host.Runtime.GetSystem<UISystem>().Focused?.SceneObject.GetComponentInParent<LobbyPopup>()?.SceneObject.Name == TwoPlayerPopup.Name);
        }
        PressKey(Key.Escape);
        Assert.Equal(new[] { "Lobby" }, ShownPanels());
        TapButton("TwoPlayers");
        TapButton("TwoPlayerBack");
        Assert.Equal(new[] { "Lobby" }, ShownPanels());
    }
}
