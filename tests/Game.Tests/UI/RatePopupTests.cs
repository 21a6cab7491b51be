/*
 * Checks what the rate popup reports while the launcher is replaced by a spy, so no real process
 * starts. Each test taps RateNow, then plays the started process's end by setting an exit code on
 * the spy's opener, and steps so that the game can notice it. Zero counts as opened, another code
 * or a failed start as failed, and no code yet as still opening.
 */
using System.ComponentModel;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>Rating from the real lobby: done only when the store page really opened.</summary>
public class RatePopupTests : LobbyTest
{
    private readonly LauncherSpy launcher = new();

    /// <summary>
    /// The spy is registered before a test loads the home scene, so each launch made from the lobby
    /// reaches it.
    /// </summary>
    public RatePopupTests() => Host.Runtime.SetService<IProcessLauncher>(launcher);

    /// <summary>
    /// The ways a launch can go: it cannot start, it has not ended yet, or it ends with a nonzero
    /// or a zero exit code.
    /// </summary>
    public enum Opener { Missing, Running, EndsWithAnError, EndsWell }

    [Theory]
    [InlineData(Opener.Missing, UIManager.RateFailed)]
    [InlineData(Opener.Running, UIManager.RateOpening)]
    [InlineData(Opener.EndsWithAnError, UIManager.RateFailed)]
    [InlineData(Opener.EndsWell, UIManager.RateOpened)]
    public void RateNow_opens_the_store_page_and_the_popup_says_in_one_line_how_that_went(Opener opener, string line)
    {
        if (opener == Opener.Missing)
            launcher.Failure = new Win32Exception(2, "No such file or directory");
        OpenLobby();
        TapButton("Rate");
        Assert.Equal("", TextOf("RateStatus"));

        TapButton("RateNow");
        // The code is set only after the tap because it stands for the end of a process already
        // started. The Missing and Running rows set none.
        if (opener == Opener.EndsWithAnError)
            launcher.Opener.ExitCode = 4;
        else if (opener == Opener.EndsWell)
            launcher.Opener.ExitCode = 0;
        Step(3);

        // One start is recorded in the Missing row too: a failed attempt counts as an attempt.
        var started = Assert.Single(launcher.Started);
        // Only the last argument is compared, so the opener's command may put others before it.
        Assert.Equal(new[] { "market://details?id=com.gobduel.game" }, started.ArgumentList.Skip(started.ArgumentList.Count - 1));
        Assert.Equal(line, TextOf("RateStatus"));
        Assert.DoesNotContain('\n', TextOf("RateStatus"));
        Assert.Equal(new[] { "RatePopup" }, ShownPanels());
    }

    [Fact]
    public void An_opener_that_ends_while_the_popup_is_closed_still_gets_its_line_and_an_old_line_goes_on_the_next_visit()
    {
        OpenLobby();
        TapButton("Rate");
        TapButton("RateNow");
        TapButton("RateBack");
        // The process ends while the lobby shows, so its result must be picked up without the
        // popup being open. The next visit shows it, and the one after starts empty.
        launcher.Opener.ExitCode = 3;
        Step();

        TapButton("Rate");
        Assert.Equal(UIManager.RateFailed, TextOf("RateStatus"));
        TapButton("RateBack");
        TapButton("Rate");
        Assert.Equal("", TextOf("RateStatus"));
    }

    [Fact]
    public void Presses_while_the_store_page_is_still_opening_open_it_once()
    {
        OpenLobby();
        TapButton("Rate");

        // No exit code is set during the loop, so the first launch is still running and the four
        // later taps must not start another.
        for (var i = 0; i < 5; i++)
            TapButton("RateNow");

        Assert.Single(launcher.Started);
        Assert.Equal(UIManager.RateOpening, TextOf("RateStatus"));
        launcher.Opener.ExitCode = 0;
        Step();
        TapButton("RateNow"); // once it is open, asking again opens it again
        Assert.Equal(2, launcher.Started.Count);
    }
}
