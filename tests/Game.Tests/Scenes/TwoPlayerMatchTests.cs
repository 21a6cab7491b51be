/*
 * Plays two-player matches in the simulated host and checks scoring, cameras, names, stored rows,
 * menus and pad routing. StartTwoPlayers hands over a setup and rebuilds the match; a test then
 * waits for side 1's turn, throws, and goes on once the joystick is back for side 2. Side 2 runs
 * under the names of the computer opponent: the state WaitingForAI, the object AIPlayer and the
 * type PlayerType.OpponentAI. Input comes from the bot, the pointer, the keyboard or the pad
 * buttons, and results are read from the scene, the static score events and the store. Turns pass
 * only while frames are stepped, so waits are bounded frame counts.
 */
using System.Globalization;
using System.Numerics;
using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>Two people on one computer: seeded matches played by the bot for both sides, and the match's own rules.</summary>
public sealed class TwoPlayerMatchTests : MatchTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so the rows and settings read
    /// back from here belong to that case alone.
    /// </summary>
    private readonly CountingStore store = new();

    /// <summary>
    /// Runs before any test body, so the store is in place before StartTwoPlayers builds a match
    /// that writes its row.
    /// </summary>
    public TwoPlayerMatchTests() => Host.Runtime.Preferences = store;

    // What each face region scores, with the thrower's power on top, whichever side threw.
    private static readonly Dictionary<string, int> RegionScores = new()
    {
        ["Eyes"] = 10, ["Ears"] = 8, ["Mouth"] = 12, ["EarRight"] = 6,
    };

    /// <summary>
    /// Side 1 takes entry 1 of the chosen roster and side 2 entry 2 of the opponents. The tests
    /// compare names and fighters with those same indexes, so a change here must be carried over to
    /// them.
    /// </summary>
    private static MatchSetup Setup(FighterRoster roster1 = FighterRoster.PlayerSkins, string? name1 = "Ann", string? name2 = "Bo") =>
        MatchSetup.TwoPlayers(new Fighter(roster1, 1), new Fighter(FighterRoster.Opponents, 2), name1, name2);

    /// <summary>
    /// The setup has to be handed over before the restart, because the rebuilt match takes its
    /// sides from the service.
    /// </summary>
    private void StartTwoPlayers(MatchSetup setup)
    {
        MatchSetupService.Of(Host.Runtime).Hand(setup);
        RestartMatch();
    }

    /// <summary>A store that has earned a lot: upgrades, coins and a high level, none of which may play a part.</summary>
    private void StoreProgress()
    {
        // The values lie well away from what the match must show: 240 health against bars of 100,
        // and power of 60 to 90 against an accepted 17 to 35. Any leak of stored progress
        // therefore fails an assertion.
        store.SetInt(PreferenceKeys.PlayerHealth, 240);
        store.SetInt(PreferenceKeys.PlayerMinPower, 60);
        store.SetInt(PreferenceKeys.PlayerMaxPower, 90);
        store.SetInt(PreferenceKeys.CurrentLevel, 9);
        store.SetInt(PreferenceKeys.CurrentCoins, 777);
    }

    /// <summary>
    /// Tuples compare by value, so one Assert.Equal of two snapshots covers all five settings. A
    /// key that is not stored reads as 0.
    /// </summary>
    private (int, int, int, int, int) Progress() => (
        store.GetInt(PreferenceKeys.PlayerHealth, 0), store.GetInt(PreferenceKeys.PlayerMinPower, 0), store.GetInt(PreferenceKeys.PlayerMaxPower, 0),
        store.GetInt(PreferenceKeys.CurrentLevel, 0), store.GetInt(PreferenceKeys.CurrentCoins, 0));

    /// <summary>
    /// The events collect throws, hits and damage while the match runs, and the checks follow once
    /// it is over. Hits and damages are matched by index, which works only while each hit raises
    /// exactly one damage event.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_plays_both_sides_from_the_first_turn_to_the_result_by_the_contact_rules(int seed)
    {
        // Stored before the match is built, so that the match has every chance to pick the
        // progress up; the snapshot is compared again at the end.
        StoreProgress();
        var before = Progress();
        // The runtime's random source and the bot get the same seed, so a failing case can be run
        // again with its number.
        Host.Runtime.Random.Reseed(seed);
        var bot = new AutoplayBot(Host.Runtime, seed).Use(MatchScene.Name, new MatchPlaybook());
        StartTwoPlayers(Setup());
        Step();
        Assert.Equal(100f, PlayerBar.MaxValue);
        Assert.Equal(100f, OpponentBar.MaxValue);
        Assert.Equal("Ann", TextOf("PlayerName"));
        Assert.Equal("Bo", TextOf("OpponentName"));

        var power = Find("PowerText").GetComponent<TextLabel>()!;
        var throwers = new List<PlayerType>();
        var hits = new List<(PlayerType thrower, string tag, int power)>();
        var damages = new List<(PlayerType struck, int damage)>();
        var banners = new List<string>();
        // Counts every decided throw, but only a tag with a score as a hit. The power is read from
        // the label at this moment because the next thrower's gauge will change it.
        Action<PlayerType, string> decided = (thrower, tag) =>
        {
            throwers.Add(thrower);
            if (RegionScores.ContainsKey(tag))
                hits.Add((thrower, tag, int.Parse(power.Text, CultureInfo.CurrentCulture)));
        };
        Action<PlayerType, int> struck = (side, damage) => damages.Add((side, damage));
        DestroySpit.SpitDecided += decided;
        ScoreManager.HealthDecreased += struck;
        var banner = Find("TurnBanner").GetComponent<TurnBanner>()!;
        // Holds what the banner showed in the previous frame, null when hidden, so a text is
        // recorded once as it appears. The frames null, Ann, Ann, null, Bo give two entries; the
        // same text after a gap would count again.
        string? lastBanner = null;
        try
        {
            // The bot acts before the step so that its input belongs to the frame about to run.
            // The frame limit ends a match that never finishes, and the assertion after the loop
            // then reports it.
            for (var frame = 0; frame < 40_000 && !Find(TwoPlayerHud.ScreenName).ActiveInHierarchy; frame++)
            {
                bot.Tick();
                Step();
                if (banner.Showing is { } shown && shown != lastBanner)
                    banners.Add(shown);
                lastBanner = banner.Showing;
            }
        }
        finally
        {
            // Both events are static and would keep calling these handlers in later tests, so they
            // are removed even when a frame throws.
            DestroySpit.SpitDecided -= decided;
            ScoreManager.HealthDecreased -= struck;
        }

        Assert.True(Find(TwoPlayerHud.ScreenName).ActiveInHierarchy, "the match reached its result");
        // Turns alternate strictly, side 1 first.
        Assert.True(throwers.Count >= 2);
        for (var i = 0; i < throwers.Count; i++)
            Assert.Equal(i % 2 == 0 ? PlayerType.Player : PlayerType.OpponentAI, throwers[i]);
        // Every hit of either side: the region's score plus the power its thrower's gauge stopped at,
        // within the starting range whatever the store has bought.
        Assert.Equal(hits.Count, damages.Count);
        // Without a hit by side 2, the loop below would pass having checked side 1's scoring only.
        Assert.Contains(hits, h => h.thrower == PlayerType.OpponentAI);
        for (var i = 0; i < hits.Count; i++)
        {
            // Both bounds are allowed. A mouth hit at power 20 must take 12 + 20 = 32 from the
            // other side, and mouth hits as a whole lie between 29 and 47.
            Assert.InRange(hits[i].power, 17, 35);
            Assert.Equal(hits[i].thrower == PlayerType.Player ? PlayerType.OpponentAI : PlayerType.Player, damages[i].struck);
            Assert.Equal(RegionScores[hits[i].tag] + hits[i].power, damages[i].damage);
        }
        // The winner is the side whose opponent's bar ran out, named on the end screen.
        var side1Won = OpponentBar.Value <= 0f;
        // The two flags must differ, so exactly one bar is empty: a draw fails, and so does an end
        // screen with both sides still standing.
        Assert.NotEqual(side1Won, PlayerBar.Value <= 0f);
        Assert.Equal(side1Won ? "Ann wins!" : "Bo wins!", TextOf(TwoPlayerHud.ScreenName + "Title"));
        // A banner for each turn's start, naming the side that plays it.
        Assert.Equal("Ann's turn", banners[0]);
        for (var i = 0; i < banners.Count; i++)
            Assert.Equal(i % 2 == 0 ? "Ann's turn" : "Bo's turn", banners[i]);
        // A throw needs a turn that was announced, so there may be more banners than throws but
        // not fewer.
        Assert.True(banners.Count >= throwers.Count);
        // Nothing earned, nothing spent, and one row for the match.
        Assert.Equal(before, Progress());
        Assert.False(Find("Claim").ActiveInHierarchy);
        Assert.False(Find("LoseScreen").ActiveInHierarchy);
        var row = Assert.Single(MatchRecords.ReadAll(store));
        Assert.Equal(MatchMode.TwoPlayers, row.Mode);
        Assert.Equal(("Ann", "Bo"), (row.Player1, row.Player2));
        Assert.Equal(SkinCatalog.PlayerSkins.Value[1].characterName, row.PlayerSkin);
        Assert.Equal(SkinCatalog.OpponentSkins.Value[2].opponentName, row.Opponent);
        // The row is written from side 1's point of view, so a win for Bo is stored as a loss.
        Assert.Equal(side1Won ? MatchResult.Win : MatchResult.Loss, row.Result);
        // Reads the raw row as well, which pins the text kept in the store and not just the enum
        // it is parsed into.
        var stored = Assert.Single(store.ReadRecords(MatchRecords.Table));
        Assert.Equal("two_players", stored.Text("mode"));
    }

    /// <summary>Aims side 2 at side 1's region tagged <paramref name="regionTag"/>: seen from side 2 the world's +X is on the left.</summary>
    private Vector2 SideTwoAxesOnto(string regionTag)
    {
        // The region's offset from the face, in world units, serves directly as joystick axes. A
        // region 0.2 towards +X and 0.1 above the face gives (-0.2, 0.1).
        var face = Find("Player").Transform.Find("Face")!;
        var region = Tagged(Manager.PlayerSkin!.Transform, regionTag)!;
        var offset = region.Position - face.Position;
        return new Vector2(-offset.X, offset.Y);
    }

    /// <summary>
    /// Presses the joystick's centre, lets a frame see the press, then slides to the aim. The
    /// pointer stays down, so the caller must release it at the returned point for the throw to
    /// happen.
    /// </summary>
    private void PressAndSlide(Vector2 axes, out Vector2 at)
    {
        var rect = Joystick.GetComponent<UIRect>()!.ScreenRect;
        var centre = rect.Center;
        Host.PointerDown(centre.X, centre.Y);
        Step();
        // Half the width stands for an axis value of 1, and Y is negated because the pointer's Y
        // grows downwards. On a joystick 200 wide, axes (0.5, 0.5) move the pointer 50 right and
        // 50 up.
        at = centre + new Vector2(axes.X, -axes.Y) * (rect.Width * 0.5f);
        Host.PointerMove(at.X, at.Y);
        Step();
    }

    [Theory]
    [InlineData("Mouth", FighterRoster.PlayerSkins)]
    [InlineData("Ears", FighterRoster.PlayerSkins)]
    // Only an opponent's fighter has a right ear of its own.
    [InlineData("EarRight", FighterRoster.Opponents)]
    public void Side_two_aims_from_its_own_eyes_and_scores_the_right_ear_as_side_one_does(string region, FighterRoster side1)
    {
        StartTwoPlayers(Setup(side1));
        WaitForPlayersTurn();
        Shoot(new Vector2(1f, 1f));
        Assert.Equal(IngameState.WaitingForAI, State);
        Assert.False(Joystick.ActiveInHierarchy);
        // The state already says WaitingForAI while the joystick is still hidden, so the state
        // alone does not tell that side 2 can press.
        StepUntil(() => Joystick.ActiveInHierarchy, 600);
        Assert.Equal("AIThirdPersonCam", LiveCamera);

        PressAndSlide(SideTwoAxesOnto(region), out var at);
        // The marker is read only after the aiming camera is live and its blend has ended, when
        // the view has settled.
        StepUntil(() => LiveCamera == "AIAimCam" && !Brain.IsBlending, 200);
        Assert.True(Find("TargetMarker").ActiveInHierarchy);
        var marker = Find("TargetMarker").GetComponent<CrossHairController>()!;
        Assert.Equal(region, marker.Region);
        var bar = PlayerBar.Value;
        // Stays null when no damage is reported, so a miss fails the comparison with the expected
        // sum below.
        int? damage = null;
        Action<PlayerType, int> struck = (_, d) => damage = d;
        ScoreManager.HealthDecreased += struck;
        Host.PointerUp(at.X, at.Y);
        Step();
        Assert.Equal("EnemySpitCam", LiveCamera);
        StepUntil(() => State != IngameState.WaitingForAI, 600);
        ScoreManager.HealthDecreased -= struck;

        // The driver still holds the power of its last throw after the turn has passed, so the
        // expected damage comes from the thrower itself. A right ear hit at power 20 must cost 26.
        var power = Find("AIPlayer").GetComponent<PersonDriver>()!.SpitPower!.Value;
        Assert.Equal(RegionScores[region] + power, damage);
        Assert.Equal(bar - damage, PlayerBar.Value);
        Assert.Equal(IngameState.WaitingForPlayer, State);
    }

    [Fact]
    public void Swap_sides_plays_the_same_two_each_on_the_other_stand_and_Rematch_as_they_stood()
    {
        // Side 1's first hit wins: side 2 starts the match as good as beaten.
        StartTwoPlayers(Setup());
        WaitForPlayersTurn();
        // With 1 point left any scoring region ends the match, whatever power the gauge stops at.
        OpponentBar.Value = 1f;
        Shoot(AxesOnto("Mouth"));
        StepUntil(() => Find(TwoPlayerHud.ScreenName).ActiveInHierarchy, 600);
        Assert.Equal("Ann wins!", TextOf(TwoPlayerHud.ScreenName + "Title"));
        Assert.True(Find("ReplayTwoPlayer").ActiveInHierarchy);

        TapButton("SwapSides");
        // The pattern also copes with frames in which no manager exists while the scene changes.
        StepUntil(() => GameManager.GetInstance() is { } m && m.setup.Side1.Name == "Bo", 300);
        Step();
        // The same match built afresh, so the helpers hold its objects.
        RestartMatch();
        // No setup was handed over in between, so the restart builds from the one that SwapSides
        // left, which the names below confirm.
        Step();
        Assert.Equal("Bo", TextOf("PlayerName"));
        Assert.Equal("Ann", TextOf("OpponentName"));
        Assert.Equal(new Fighter(FighterRoster.Opponents, 2), Manager.setup.Side1.Fighter);
        Assert.Equal(SkinCatalog.OpponentSkins.Value[2].opponentName, Manager.Side1FighterName);

        WaitForPlayersTurn();
        OpponentBar.Value = 1f;
        Shoot(AxesOnto("Mouth"));
        StepUntil(() => Find(TwoPlayerHud.ScreenName).ActiveInHierarchy, 600);
        Assert.Equal("Bo wins!", TextOf(TwoPlayerHud.ScreenName + "Title"));
        // Kept so that the wait below can tell the rematch's manager from this one; the names are
        // the same in both.
        var first = Manager;
        TapButton("Rematch");
        StepUntil(() => GameManager.GetInstance() is { } next && next != first, 300);
        Step();
        Assert.Equal("Bo", TextOf("PlayerName"));
        // One row for each finished match. Neither the swapped match dropped by the restart nor
        // the rematch that has only begun adds one.
        Assert.Equal(2, MatchRecords.ReadAll(store).Count);
    }

    [Fact]
    public void Side_two_finishing_the_match_wins_it_for_its_player_and_its_hit_replays()
    {
        StartTwoPlayers(Setup());
        WaitForPlayersTurn();
        Host.StepSeconds(ReplayDirector.LeadSeconds);
        Shoot(new Vector2(1f, 1f));
        StepUntil(() => Joystick.ActiveInHierarchy, 600);
        // Lowered only now, in side 2's turn, so that the next hit decides the match and the
        // earlier throw by side 1 cannot.
        PlayerBar.Value = 1f;
        PressAndSlide(SideTwoAxesOnto("Mouth"), out var at);
        Step(20);
        Host.PointerUp(at.X, at.Y);
        Step();
        StepUntil(() => Find(TwoPlayerHud.ScreenName).ActiveInHierarchy, 600);
        Assert.Equal("Bo wins!", TextOf(TwoPlayerHud.ScreenName + "Title"));
        Assert.False(Find("LoseScreen").ActiveInHierarchy);
        Assert.False(Find("ContinueWithCoin").ActiveInHierarchy);
        Assert.Equal(MatchResult.Loss, Assert.Single(MatchRecords.ReadAll(store)).Result);
        // Somebody won: the finish frames side 1's struck face to the victory music and the crowd's cheers.
        var finish = SceneObject.FindFirstObjectOfType<FinishView>()!;
        Assert.Same(Find("Player").Transform.Find("Face"), finish.StruckFace);
        Host.StepSeconds(3f);
        Assert.Same(MusicLibrary.Victory, GameAudio.Instance!.Music);
        Assert.Contains(finish.crowdVoice!.Clip, finish.cheers);

        Step(10);
        var recorder = Host.Runtime.GetSystem<ReplayRecorder>();
        Assert.Equal(ReplayPhase.Finished, recorder.Phase);
        TapButton("ReplayTwoPlayer");
        Assert.Equal(ReplayPhase.Playing, recorder.Phase);
        // The phase leaves Playing when the replay ends; only then can the end screen be expected
        // back.
        StepUntil(() => recorder.Phase != ReplayPhase.Playing, 3000);
        Assert.True(Find(TwoPlayerHud.ScreenName).ActiveInHierarchy, "the end screen is back after the replay");
    }

    [Fact]
    public void The_pause_menu_holds_in_a_two_player_match_and_leaving_writes_a_left_row()
    {
        StartTwoPlayers(Setup());
        WaitForPlayersTurn();
        Shoot(new Vector2(1f, 1f));
        StepUntil(() => Joystick.ActiveInHierarchy, 600);
        // Key down and key up each get a frame of their own, so the game sees one complete press.
        Host.KeyDown(Key.Escape);
        Step();
        Host.KeyUp(Key.Escape);
        Step();
        Assert.True(Find("PauseMenu").ActiveInHierarchy);
        Assert.Equal(0f, GameTime.TimeScale);
        TapButton("Home");
        var row = Assert.Single(MatchRecords.ReadAll(store));
        Assert.Equal(MatchResult.Left, row.Result);
        Assert.Equal(MatchMode.TwoPlayers, row.Mode);
    }

    /// <summary>
    /// Looked up on every use, so it gives the driver of the current match even after a restart.
    /// </summary>
    private PersonDriver SideTwo => Find("AIPlayer").GetComponent<PersonDriver>()!;

    private InputState Input => Host.Runtime.Input;

    /// <summary>Holds <paramref name="press"/> for a few frames and says whether the joystick took it for the side whose turn it is.</summary>
    private bool Takes(Action<bool> press)
    {
        // A press that the joystick accepts writes a log line beginning with ANIMATOR, so a higher
        // count means it was taken. The count is read before the release, which keeps lines
        // written by letting go out of the answer.
        var before = LogCount("ANIMATOR");
        press(true);
        Step(3);
        var pressed = LogCount("ANIMATOR") > before;
        press(false);
        Step(3);
        return pressed;
    }

    private int LogCount(string prefix) => Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// These three share the shape Action&lt;bool&gt;, true for down and false for up, so that
    /// Takes can hold and release any of them.
    /// </summary>
    private void Pad1(bool down) => Input.StickButton = down;

    private void Pad2(bool down) => Input.StickButton2 = down;

    private void Space(bool down)
    {
        if (down)
            Host.KeyDown(Key.Space);
        else
            Host.KeyUp(Key.Space);
    }

    [Fact]
    public void With_two_pads_each_holds_the_joystick_only_in_its_players_turn_and_Space_serves_both()
    {
        StartTwoPlayers(Setup());
        Input.SecondPad = true;
        WaitForPlayersTurn();
        // Side 1's turn: pad 2 does nothing, pad 1 and Space press (a press without an aim still
        // times out, so each is let go at once and the turn stays side 1's until it throws).
        Assert.False(Takes(Pad2));
        Assert.Equal(IngameState.WaitingForPlayer, State);
        Assert.True(Takes(Pad1));
        StepUntil(() => State != IngameState.WaitingForPlayer, 600);
        // Both conditions are needed: a press made while the joystick is still hidden would be
        // refused whichever pad it came from.
        StepUntil(() => State == IngameState.WaitingForAI && Joystick.ActiveInHierarchy, 1200);

        Assert.False(Takes(Pad1));
        // The refused press must leave no trace in side 2's driver either: no aim begun and no
        // spit made.
        Assert.False(SideTwo.IsAiming);
        Assert.Null(SideTwo.Spit);
        Assert.True(Takes(Pad2));
        StepUntil(() => State == IngameState.WaitingForPlayer, 1200);
        // The state changes before the joystick can be pressed again, so the start of the turn is
        // awaited as well.
        WaitForPlayersTurn();
        Assert.True(Takes(Space));
        StepUntil(() => State == IngameState.WaitingForAI && Joystick.ActiveInHierarchy, 1200);
        Assert.True(Takes(Space));
        Assert.NotNull(SideTwo.Spit);
    }

    [Fact]
    public void With_two_pads_the_menus_follow_the_turns_pad_and_either_pad_walks_the_end_screen_player_two_won()
    {
        StartTwoPlayers(Setup());
        Input.SecondPad = true;
        WaitForPlayersTurn();
        // The pairs read (pad 1, pad 2). Only pad 1 serves in side 1's turn, only pad 2 in side
        // 2's, and both on the end screen.
        Assert.Equal((true, false), (Input.PadServesMenus(1), Input.PadServesMenus(2)));
        Host.StepSeconds(ReplayDirector.LeadSeconds);
        Shoot(new Vector2(1f, 1f));
        StepUntil(() => Joystick.ActiveInHierarchy, 600);
        Assert.Equal((false, true), (Input.PadServesMenus(1), Input.PadServesMenus(2)));
        PlayerBar.Value = 1f;
        PressAndSlide(SideTwoAxesOnto("Mouth"), out var at);
        Step(20);
        Host.PointerUp(at.X, at.Y);
        Step();
        StepUntil(() => Find(TwoPlayerHud.ScreenName).ActiveInHierarchy, 600);
        Assert.Equal("Bo wins!", TextOf(TwoPlayerHud.ScreenName + "Title"));
        Assert.Equal((true, true), (Input.PadServesMenus(1), Input.PadServesMenus(2)));
    }

    [Fact]
    public void Sixteen_wide_letters_of_a_name_stay_on_one_line_on_the_bars_plate()
    {
        StartTwoPlayers(Setup(name1: new string('W', 16), name2: new string('M', 16)));
        WaitForPlayersTurn();
        foreach (var (plate, name) in new[] { ("PlayerName", new string('W', 16)), ("OpponentName", new string('M', 16)) })
        {
            var label = Find(plate).GetComponent<TextLabel>()!;
            Assert.Equal(name, label.Text);
            // Wrapped, the second line ran down over the health bar.
            Assert.False(label.Wrap, plate);
            // Checks the label's settings, not its drawn width: with wrapping off, shrinking is
            // what keeps a long name inside the plate.
            Assert.True(label.ShrinkToFit, plate);
        }
    }

    [Fact]
    public void With_two_pads_either_walks_the_pause_menu_of_side_twos_turn_and_the_stick_stays_with_pad_two()
    {
        StartTwoPlayers(Setup());
        Input.SecondPad = true;
        WaitForPlayersTurn();
        Shoot(new Vector2(1f, 1f));
        StepUntil(() => Joystick.ActiveInHierarchy, 600);
        Assert.Equal((false, true), (Input.PadServesMenus(1), Input.PadServesMenus(2)));
        Host.KeyDown(Key.Escape);
        Step();
        Host.KeyUp(Key.Escape);
        Step();
        Assert.True(Find("PauseMenu").ActiveInHierarchy);
        Assert.Equal((true, true), (Input.PadServesMenus(1), Input.PadServesMenus(2)));
        // The open menu widens who may walk it but does not move the stick, so after Resume the
        // turn goes on with pad 2.
        Assert.Equal(2, Input.StickPad);
        TapButton("Resume");
        Step();
        Assert.Equal((false, true), (Input.PadServesMenus(1), Input.PadServesMenus(2)));
    }

    [Fact]
    public void With_one_pad_it_serves_both_players_and_the_mouse_plays_side_two()
    {
        StartTwoPlayers(Setup());
        WaitForPlayersTurn();
        // SecondPad is left unset here, so the same button must be accepted in both players'
        // turns.
        Assert.True(Takes(Pad1));
        StepUntil(() => State == IngameState.WaitingForAI && Joystick.ActiveInHierarchy, 1200);
        Assert.True(Takes(Pad1));
        StepUntil(() => State == IngameState.WaitingForPlayer, 1200);
        WaitForPlayersTurn();
        Shoot(new Vector2(1f, 1f));
        StepUntil(() => State == IngameState.WaitingForAI && Joystick.ActiveInHierarchy, 1200);
        // A slight slide to the right is enough to begin aiming; where the spit lands does not
        // matter to this test.
        PressAndSlide(new Vector2(0.3f, 0f), out var at);
        Assert.True(SideTwo.IsAiming);
        Host.PointerUp(at.X, at.Y);
        Step();
        Assert.False(SideTwo.IsAiming);
        Assert.NotNull(SideTwo.Spit);
    }

    [Fact]
    public void Out_of_a_two_player_match_the_first_pad_holds_the_joystick_again()
    {
        StartTwoPlayers(Setup());
        WaitForPlayersTurn();
        Assert.Equal(1, Input.StickPad);
        Shoot(new Vector2(1f, 1f));
        Assert.Equal(2, Input.StickPad);
        // StickPad reads 1 and 2 for the sides of a two-player match and 0 outside one. The
        // default match is built in the same runtime, so a value left over from side 2's turn
        // would show.
        MatchSetupService.Of(Host.Runtime).Hand(MatchSetup.Default);
        RestartMatch();
        Step();
        Assert.Equal(0, Input.StickPad);
    }

    private static string TextOf(string name) => Find(name).GetComponent<TextLabel>()!.Text;
}
