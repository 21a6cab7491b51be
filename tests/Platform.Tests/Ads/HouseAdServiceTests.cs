/*
 * Plays house adverts on a headless UI host and checks what the player sees and what the caller is
 * told. A typical test gets a fixture and a service from Build, opens an advert with a callback
 * that fills a list, steps frames or sends input, then reads that list and ads.Current. Results
 * arrive from the frame loop, never inside the show call or the press, so a frame has to run
 * before a list is read; the host's Tap and PressKey run frames themselves. Pacing is replaced
 * before Initialize, and GameTime.TimeScale is static, so a test that depends on it sets it first.
 */
using GobDuel.Platform.Tests.UI;

namespace GobDuel.Platform.Tests.Ads;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because they share static state such as GameTime.TimeScale.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class HouseAdServiceTests
{
    // 0.02 s frames: 50 frames are one second. These tests are about how adverts play, not how
    // often: interstitials are not paced here (the pacing has tests of its own).
    private static (UIFixture ui, HouseAdService ads) Build(bool enabled = true)
    {
        // Two thirds of the 1920 x 1080 layout size, so taps in window pixels differ from layout
        // units: layout (960, 540) is tapped at (640, 360).
        var ui = new UIFixture(1280, 720);
        var ads = HouseAdService.Install(ui.Runtime, enabled);
        // With the default pacing an interstitial is refused until matches have been started, and
        // the interstitial tests here load none.
        ads.Pacing = InterstitialPacing.Unlimited();
        ads.Initialize();
        return (ui, ads);
    }

    /// <summary>
    /// Reads the button's place at the moment of the call, so an advert must be showing. The tap
    /// runs the frames that handle it, and a caller can check the callback's list straight
    /// afterwards.
    /// </summary>
    private static void TapButton(UIFixture ui, HouseAdService ads)
    {
        var c = ads.Current.ButtonRect.Center;
        ui.Host.Tap(c.X, c.Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the match's end stops game time; adverts run on real time
    public void A_rewarded_video_watched_to_the_end_reports_true(float timeScale)
    {
        var (ui, ads) = Build();
        using var owner = ui;
        GameTime.TimeScale = timeScale;
        var results = new List<bool>();

        ads.ShowRewardedVideo(results.Add);
        Assert.True(ads.Current.Visible);
        Assert.Equal(AdKind.RewardedVideo, ads.Current.Kind);
        Assert.True(ads.Current.ButtonShown);
        Assert.Equal("5", ads.Current.CountdownText);

        // 249 frames are 4.98 s of the 5 s. The countdown rounds up, so the 0.02 s left still
        // reads "1".
        ui.Host.Step(249);
        Assert.Empty(results);
        Assert.Equal("1", ads.Current.CountdownText);

        // The 250th frame reaches 5 s, and both the closing and the callback happen within it.
        ui.Host.Step();
        Assert.Equal(new[] { true }, results);
        Assert.False(ads.Current.Visible);

        // Two more seconds show that the result is reported once and not again on later frames.
        ui.Host.Step(100);
        Assert.Single(results);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_reports_false()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        var results = new List<bool>();
        ads.ShowRewardedVideo(results.Add);
        // Two of the five seconds: past the opening moment in which presses are ignored, and well
        // short of the reward.
        ui.Host.Step(100);

        // A tap beside the button does nothing; a tap on it closes.
        ui.Host.Tap(10f, 700f);
        Assert.True(ads.Current.Visible);
        TapButton(ui, ads);

        Assert.Equal(new[] { false }, results);
        Assert.False(ads.Current.Visible);
    }

    [Fact]
    public void A_rewarded_video_can_wait_for_its_close_button_at_the_end()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        // Must be set before the video runs out; with the default the advert would close itself at
        // 5 s, as the first test shows.
        ads.RewardedClosesAtEnd = false;
        var results = new List<bool>();
        ads.ShowRewardedVideo(results.Add);
        var body = ads.Current.Body;

        // 8 s, so 3 s past the end: the countdown stops at "0" instead of going negative, and the
        // body text has been swapped for another.
        ui.Host.Step(400);
        Assert.True(ads.Current.Visible);
        Assert.Empty(results);
        Assert.Equal("0", ads.Current.CountdownText);
        Assert.NotEqual(body, ads.Current.Body);

        // The same button that forfeits the reward early now reports true, because the video has
        // run its full time.
        TapButton(ui, ads);
        Assert.Equal(new[] { true }, results);
    }

    /// <summary>Counts the frames the game under the advert reads Escape as pressed.</summary>
    private sealed class EscapeReader : Component
    {
        public int Presses;

        /// <summary>
        /// GetKeyDown holds for the frame in which the key goes down, so one press adds one however
        /// long the key is held.
        /// </summary>
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Escape))
                Presses++;
        }
    }

    /// <summary>Escape or the pad's east button skips an interstitial as Skip does once Skip shows, and not before; the game does not see that Escape.</summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadEast)]
    public void Escape_skips_an_interstitial_once_its_skip_shows(Key key)
    {
        var (ui, ads) = Build();
        using var owner = ui;
        var reader = new SceneObject("Reader").AddComponent<EscapeReader>();
        var reasons = new List<string>();
        ads.ShowInterstitial(reasons.Add);

        // 0.6 s is before the one second at which Skip appears, so the press that follows must
        // leave the advert open.
        ui.Host.StepSeconds(0.6f);
        Assert.False(ads.Current.ButtonShown);
        ui.Host.PressKey(key);
        Assert.True(ads.Current.Visible);
        Assert.Empty(reasons);

        // Brings the total past 1.1 s, and Skip is showing.
        ui.Host.StepSeconds(0.5f);
        Assert.True(ads.Current.ButtonShown);
        // Taken after the first press, because that one came before Skip could use it and may have
        // reached the game. The comparison below covers the second press alone.
        var before = reader.Presses;
        ui.Host.PressKey(key);
        Assert.False(ads.Current.Visible);
        Assert.Equal(new[] { AdCloseReasons.Skipped }, reasons);
        Assert.Equal(before, reader.Presses);
    }

    /// <summary>A video's Close forfeits its reward: Escape is not taken for it.</summary>
    [Fact]
    public void Escape_does_not_close_a_rewarded_video()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        var results = new List<bool>();
        ads.ShowRewardedVideo(results.Add);
        // Two seconds is late enough for a tap on Close to work, so Escape is ignored here because
        // of the kind of advert and not because it came too early.
        ui.Host.StepSeconds(2f);
        ui.Host.PressKey(Key.Escape);
        Assert.True(ads.Current.Visible);
        Assert.Empty(results);
    }

    [Fact]
    public void An_interstitial_can_be_skipped_only_after_one_second()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        var reasons = new List<string>();
        ads.ShowInterstitial(reasons.Add);
        // The button's place is known before it shows, so the early tap lands exactly where Skip
        // will appear.
        var button = ads.Current.ButtonRect.Center;

        ui.Host.Step(24);
        Assert.False(ads.Current.ButtonShown);
        ui.Host.Tap(button.X, button.Y);     // pressed and released before 1 s: ignored
        Assert.True(ads.Current.Visible);
        // The direct call obeys the same rule as the tap: it returns false and closes nothing
        // while the button is hidden.
        Assert.False(ads.PressButton());
        Assert.Empty(reasons);

        // The tap above took two frames, so 24 + 2 + 23 = 49 frames have run, which is 0.98 s. A
        // change to how many frames Tap takes would shift this count.
        ui.Host.Step(23);
        Assert.False(ads.Current.ButtonShown); // 0.98 s
        ui.Host.Step();                      // one second has passed
        Assert.True(ads.Current.ButtonShown);
        ui.Host.Tap(button.X, button.Y);

        Assert.Equal(new[] { AdCloseReasons.Skipped }, reasons);
        Assert.False(ads.Current.Visible);
    }

    [Fact]
    public void An_interstitial_left_alone_closes_after_three_seconds()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        // Stops game time, so the advert can only end if it counts real time.
        GameTime.TimeScale = 0f;
        var reasons = new List<string>();
        ads.ShowInterstitial(reasons.Add);

        // 149 frames are 2.98 s; the next one makes 3 s. The reason is then Completed, which tells
        // running out apart from a press on Skip.
        ui.Host.Step(149);
        Assert.Empty(reasons);
        ui.Host.Step();

        Assert.Equal(new[] { AdCloseReasons.Completed }, reasons);
    }

    [Fact]
    public void When_switched_off_no_advert_is_available_and_shows_report_so_from_the_frame_loop()
    {
        var (ui, ads) = Build(enabled: false);
        using var owner = ui;
        var results = new List<bool>();
        var reasons = new List<string>();

        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.False(ads.IsInterstitialAvailable());
        ads.ShowRewardedVideo(results.Add);
        ads.ShowInterstitial(reasons.Add);
        Assert.False(ads.Current.Visible);
        Assert.Empty(results);   // never inside the show call
        Assert.Empty(reasons);

        // One frame delivers both refusals. Neither counts as a show, so ShowCount stays at 0.
        ui.Host.Step();
        Assert.Equal(new[] { false }, results);
        Assert.Equal(new[] { AdCloseReasons.Unavailable }, reasons);
        Assert.Equal(0, ads.ShowCount);

        // Enabled is read when availability is asked, so switching it on takes effect at once
        // without another Initialize.
        ads.Enabled = true;
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Nothing_is_available_before_initialising_nor_while_an_advert_shows()
    {
        // Does not use Build, which would already have called Initialize and hidden the state
        // checked first.
        using var ui = new UIFixture();
        var ads = HouseAdService.Install(ui.Runtime);
        ads.Pacing = InterstitialPacing.Unlimited();
        Assert.False(ads.IsRewardedVideoAvailable());

        ads.Initialize();
        Assert.True(ads.IsRewardedVideoAvailable());
        // A null callback is accepted: the advert plays and nobody is told how it ended.
        ads.ShowInterstitial(null);
        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.False(ads.IsInterstitialAvailable());

        // A second show is not queued behind the first. It is answered with false on the next
        // frame.
        var second = new List<bool>();
        ads.ShowRewardedVideo(second.Add);
        ui.Host.Step();
        Assert.Equal(new[] { false }, second);
        Assert.Equal(AdKind.Interstitial, ads.Current.Kind); // the first one carries on
    }

    [Fact]
    public void Callbacks_run_from_the_frame_loop_after_the_advert_closes()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        var visibleInCallback = new List<bool>();
        ads.ShowRewardedVideo(_ => visibleInCallback.Add(ads.Current.Visible));
        ui.Host.Step();

        // A direct PressButton is not held back by the opening grace that makes the overlay ignore
        // taps and keys, so one frame after the show is enough.
        Assert.True(ads.PressButton());
        Assert.Empty(visibleInCallback); // not inside the press either

        ui.Host.Step();
        Assert.Equal(new[] { false }, visibleInCallback);
    }

    [Fact]
    public void While_an_advert_shows_the_game_UI_gets_no_input()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        // A button right under the advert's own button and one in the middle of the window.
        var corner = ui.Button("corner", 1580f, 0f, 340f, 200f);
        // Given in layout units: its centre (960, 540) is window point (640, 360), tapped below.
        // The corner button spans 1580 to 1920 across and 0 to 200 down, which covers the advert's
        // button at 1620 to 1880 and 40 to 140.
        var middle = ui.Button("middle", 860f, 440f, 200f, 200f);
        var cornerClicks = UIFixture.CountClicks(corner);
        var middleClicks = UIFixture.CountClicks(middle);
        var pressedBefore = ui.Box("held", 0f, 0f, 200f, 200f);
        pressedBefore.AddComponent<UIImage>();
        var spy = pressedBefore.AddComponent<PointerSpy>();
        // Starts a press on the game UI and leaves it held, so that the advert opens in the middle
        // of it.
        ui.Host.PointerDown(50f, 50f);
        ui.Host.Step();

        ads.ShowRewardedVideo(null);
        ui.Host.Step();
        Assert.Equal(new[] { "down", "up" }, spy.Calls); // the press in progress ends, without a click
        ui.Host.PointerUp(50f, 50f);
        ui.Host.Tap(640f, 360f);
        // Tab must not give any game control the focus while the advert has the input.
        ui.Host.PressKey(Key.Tab);
        Assert.Null(ui.UI.Focused);
        Assert.True(ui.UI.InputCaptured);
        // Without this wait the tap would fall in the opening grace and the advert would stay
        // open.
        ui.Host.StepSeconds(ads.PressGraceSeconds);
        TapButton(ui, ads);

        Assert.False(ads.Current.Visible);
        Assert.Equal((0, 0), (cornerClicks(), middleClicks()));
        Assert.Equal(new[] { "down", "up" }, spy.Calls);

        // Once the advert has closed, the same tap that was swallowed before reaches the middle
        // button.
        ui.Host.Tap(640f, 360f);
        Assert.Equal(1, middleClicks());
    }

    /// <summary>
    /// Enter, Space or a tap press the advert's button, but not in its first moment: a press then is
    /// the second half of a double press on whatever opened the advert (Enter, Enter on a claim).
    /// </summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("Tap")]
    public void Enter_Space_or_a_tap_press_the_adverts_button_once_its_first_moment_has_passed(string press)
    {
        var (ui, ads) = Build();
        using var owner = ui;
        var results = new List<bool>();
        void Press()
        {
            switch (press)
            {
                case "Enter": ui.Host.PressKey(Key.Enter); break;
                case "Space": ui.Host.PressKey(Key.Space); break;
                default: TapButton(ui, ads); break;
            }
        }
        ads.ShowRewardedVideo(results.Add);

        // Comes right after the show, inside the grace, and so is dropped rather than kept for
        // later.
        Press();
        Assert.True(ads.Current.Visible);
        Assert.Empty(results);

        ui.Host.StepSeconds(ads.PressGraceSeconds);
        Press();
        Assert.Equal(new[] { false }, results);
        Assert.False(ads.Current.Visible);
    }

    [Fact]
    public void Initialising_twice_leaves_the_service_unchanged()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        var results = new List<bool>();
        ads.ShowRewardedVideo(results.Add);
        ui.Host.Step(100);
        var left = ads.Current.SecondsLeft;

        // A second call must not restart the countdown, close the advert or register another
        // service.
        ads.Initialize();

        Assert.True(ads.IsInitialized);
        Assert.True(ads.Current.Visible);
        Assert.Equal(left, ads.Current.SecondsLeft);
        Assert.Same(ads, ui.Runtime.GetService<IAdService>());
        // 100 + 150 frames make exactly 5 s, so the video ends on its first schedule. A restarted
        // countdown would still have 2 s to go.
        ui.Host.Step(150);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void The_countdown_text_changes_once_per_second()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        ads.ShowRewardedVideo(null);
        // The first text is there as soon as the advert opens, so it is recorded before any frame
        // runs.
        var seen = new List<string> { ads.Current.CountdownText };
        var version = ads.Current.TextVersion;
        var versions = 0;
        // Stops one frame short of the 250th, which would close the advert.
        for (var i = 0; i < 249; i++)
        {
            ui.Host.Step();
            // TextVersion moves when the text changes, so five texts give four changes. A version
            // that moved each frame would count far more.
            if (ads.Current.TextVersion != version)
            {
                version = ads.Current.TextVersion;
                versions++;
                seen.Add(ads.Current.CountdownText);
            }
        }

        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        Assert.Equal(4, versions);
    }

    [Fact]
    public void The_overlay_layout_fits_the_window()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        ads.ShowInterstitial(null);

        Assert.Equal(new ScreenRect(0f, 0f, 1280f, 720f), ads.Current.ScreenRect);
        Assert.Equal(2f / 3f, ads.Current.Scale, 5);
        var button = ads.Current.ButtonRect;
        Assert.True(button.Right <= 1280f && button.Top >= 0f && button.Width > 0f);

        // The new size is picked up by the next frame, while the advert is already open. At scale
        // 1 the button's right edge is 1620 + 260 = 1880, 40 pixels from the window's edge.
        ui.Runtime.ScreenWidth = 1920;
        ui.Runtime.ScreenHeight = 1080;
        ui.Host.Step();
        Assert.Equal(1f, ads.Current.Scale);
        Assert.Equal(new ScreenRect(1620f, 40f, 260f, 100f), ads.Current.ButtonRect);
    }

    [Fact]
    public void Frames_while_an_advert_shows_allocate_nothing()
    {
        var (ui, ads) = Build();
        using var owner = ui;
        ui.Button("under", 0f, 0f, 400f, 400f);
        // Long enough to outlast the 1100 measured and warm-up frames, which take 22 s.
        ads.RewardedDuration = 100f;
        ads.ShowRewardedVideo(null);
        void Frame(int i)
        {
            // Moves the pointer on each frame so that pointer handling is measured too, not just
            // an idle overlay.
            ui.Host.PointerMove(i % 1280, 300f);
            ui.Host.Step();
        }

        Allocations.AssertNone(warmUp: 100, frames: 1000, Frame);

        Assert.True(ads.Current.Visible);
        // 100 s less 22 s, which also proves that the advert kept running during the measurement.
        Assert.Equal("78", ads.Current.CountdownText);
    }

    [Fact]
    public void The_facade_installs_house_adverts_when_no_service_is_registered()
    {
        using var ui = new UIFixture();
        Assert.Null(ui.Runtime.GetService<IAdService>());

        // Finds no registered service, so it installs a house service and initialises it as well.
        Adverts.Initialize();

        var service = Assert.IsType<HouseAdService>(ui.Runtime.GetService<IAdService>());
        Assert.True(service.IsInitialized);
        Assert.True(Adverts.IsRewardedVideoAvailable());
        Assert.False(Adverts.IsInterstitialAvailable()); // paced: no match has started yet
        Assert.Same(service, Adverts.Service);
    }
}
