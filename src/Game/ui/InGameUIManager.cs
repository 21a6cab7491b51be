using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The match HUD: level, coins, both health bars and the timer display, plus the pause menu and the
/// win and lose screens, which are mutually exclusive. The screens' buttons are bound to the public
/// operations in the scene data. Every way out of the match is an asynchronous load by build index
/// (0 home, 1 a fresh match) that returns at once. Escape opens the pause menu when no screen shows
/// and closes it when it shows; it does nothing over the win or lose screen, nor while a way out loads.
/// <para>Continuing after a loss refills the player's bar, hides the finishing hit's damage popup,
/// restarts game time and hands the turn back to the player. It is offered once per match: after one continue both continue buttons are hidden
/// and the continue operations do nothing. With coins it costs <see cref="ContinueCost"/>; with an
/// advert it needs a rewarded video watched to its end, or none available.</para>
/// </summary>
public sealed class InGameUIManager : Component
{
    /// <summary>Coins a continue with coins costs; its button is not interactable below this balance.</summary>
    public const int ContinueCost = 50;

    public SceneObject? pauseMenuPopup;
    public SceneObject? gameWinScreen;
    public SceneObject? gameLooseScreen;
    public TextLabel? LevelNumber;
    public TextLabel? coinsCount;
    public Slider? PlayerHealthSlider;
    public TextLabel? PlayerHealthText;
    public Slider? EnemyHealthSlider;
    public TextLabel? EnemyHealthText;
    public SceneObject? timer;

    /// <summary>The lose screen's continue-with-coins button.</summary>
    public Button? continueWithCoinButton;

    /// <summary>The lose screen's continue-with-an-advert button.</summary>
    public Button? continueWithAdButton;

    /// <summary>The line over the continue-with-coins button that says why a press did not continue.</summary>
    public RefusalLine? continueRefusal;

    /// <summary>The damage popup, hidden when an end screen opens: the finishing hit's damage would otherwise stay over it.</summary>
    public SceneObject? damagePopup;

    /// <summary>The win screen's plain claim.</summary>
    public Button? claimButton;

    /// <summary>The pause menu's Resume, focused when the pause key (or the pad's start) opens the menu.</summary>
    public Button? resumeButton;

    /// <summary>The lose screen's Retry, and the two-player end screen's Rematch: focused for a key or pad player when no continue can be paid.</summary>
    public Button? retryButton;
    public Button? rematchButton;

    /// <summary>The win screen's claim with a video.</summary>
    public Button? claimWithVideoButton;

    /// <summary>The popups over the pause menu (the settings); while one is open the pause key does nothing.</summary>
    public PopupLayer? popups;

    /// <summary>Both bars' start in a two-player match (the starting health); null for the stored values.</summary>
    public int? evenHealth;

    /// <summary>The two-player match's end screen and its title; null in a match against the computer.</summary>
    public SceneObject? twoPlayerScreen;
    public TextLabel? twoPlayerTitle;

    /// <summary>The names of sides 1 and 2 in a two-player match.</summary>
    public string side1Name = "", side2Name = "";

    private bool barsFilled;
    private bool claimTaken;
    private bool continueUsed;
    private bool matchOver;
    private bool waitingForAdvert;
    private Button? focusOnOpen;
    private Action<bool>? advertClosed;

    protected override void OnEnable()
    {
        JoystickController.OnPointerDownClicked += JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked += JoystickController_OnPointerUpClicked;
        ScoreManager.gameResultEvent += ScoreManager_gameResultEvent;
        GameManager.GameStateChanged += GameManager_GameStateChanged;
    }

    protected override void OnDisable()
    {
        JoystickController.OnPointerDownClicked -= JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked -= JoystickController_OnPointerUpClicked;
        ScoreManager.gameResultEvent -= ScoreManager_gameResultEvent;
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
    }

    protected override void Start()
    {
        LevelTextUpdate();
        UpdatePlayerAndEnemyHealth();
        EnableTimer(false);
    }

    protected override void Update()
    {
        if (!barsFilled)
        {
            barsFilled = true;
            UpdateSlider();
        }
        GiveOpeningFocus();
        // The pause key (Escape unless the player moved it) pauses and resumes; Escape always goes
        // back out of the pause menu. Not over an end screen, nor once a way out of the match is loading.
        var runtime = Runtime.Require;
        // A popup over the pause menu (the settings) has the keys.
        if (popups?.Current is not null)
            return;
        // A pause key moved to Space or Enter that has just pressed Resume must not pause again.
        var pressed = (KeyBindings.Of(runtime).Pressed(runtime.Input, KeyAction.Pause)
                       && runtime.TryGetSystem<UISystem>()?.KeyPressedControl != true)
                      || (Input.GetKeyDown(Key.Escape) && IsShown(pauseMenuPopup));
        if (!pressed || matchOver || IsShown(gameWinScreen) || IsShown(gameLooseScreen) || IsShown(twoPlayerScreen)
            || runtime.Scenes.HasPendingLoad)
            return;
        if (IsShown(pauseMenuPopup))
        {
            ContinueGamePauseMenu();
        }
        else
        {
            OnPauseBtnClicked();
            // Paused by a key or the pad: Enter or the pad's south button resumes, as in any game's menu.
            if (resumeButton is not null)
                runtime.GetSystem<UISystem>().Focus(resumeButton);
        }
    }

    private void JoystickController_OnPointerDownClicked() => EnableTimer(true);

    private void JoystickController_OnPointerUpClicked() => EnableTimer(false);

    // The shot is away: no turn clock, also when the joystick hid under a press whose release it
    // never reported (a second press in the frame after a release), which left the display up.
    private void GameManager_GameStateChanged(IngameState state)
    {
        if (state == IngameState.Busy)
            EnableTimer(false);
    }

    private void ScoreManager_gameResultEvent(bool win)
    {
        matchOver = true;
        // Its two seconds run on game time, which the result stops: left alone, the finishing hit's
        // "-33" would stand over the end screen for as long as it shows.
        damagePopup?.SetActive(false);
        if (twoPlayerScreen is not null)
        {
            // Side 2's bar at 0 is side 1's win. No claim, no continue: nothing is paid for it.
            if (twoPlayerTitle is not null)
                twoPlayerTitle.Text = (win ? side1Name : side2Name) + " wins!";
            EnableMenu(twoPlayerScreen);
            FocusForKeys(rematchButton);
        }
        else if (win)
        {
            EnableMenu(gameWinScreen);
            FocusForKeys(claimButton);
        }
        else
        {
            EnableMenu(gameLooseScreen);
            OfferContinue();
            var payable = continueWithCoinButton is { Interactable: true } coin && coin.SceneObject.ActiveSelf;
            FocusForKeys(payable ? continueWithCoinButton : retryButton);
        }
    }

    // A player on the keys or the pad goes on with Enter or the south button, as in the pause menu; a
    // pointer player sees no ring. Given in the step after the input, so no key of the frame the
    // screen opens in presses it; a key already down (Space from the last spit) presses only once it
    // comes up and goes down again.
    private void FocusForKeys(Button? first) => focusOnOpen = first;

    private void GiveOpeningFocus()
    {
        var first = focusOnOpen;
        if (first is null)
            return;
        focusOnOpen = null;
        var runtime = Runtime.Require;
        if (runtime.Scenes.HasPendingLoad || runtime.TryGetSystem<UISystem>() is not { KeysLast: true, Focused: null } ui)
            return;
        if (first.SceneObject.ActiveInHierarchy && first.Interactable)
            ui.Focus(first);
    }

    public void EnableTimer(bool t) => timer?.SetActive(t);

    public void EnableMenu(SceneObject? activeMenu)
    {
        pauseMenuPopup?.SetActive(false);
        gameWinScreen?.SetActive(false);
        gameLooseScreen?.SetActive(false);
        twoPlayerScreen?.SetActive(false);
        activeMenu?.SetActive(true);
    }

    /// <summary>Stops time and opens the pause menu; does nothing once the match is over.</summary>
    public void OnPauseBtnClicked()
    {
        if (matchOver)
            return;
        GameTime.TimeScale = 0f;
        EnableMenu(pauseMenuPopup);
    }

    /// <summary>
    /// Closes the pause menu and restarts time. Once the match is over only the lose screen's
    /// continue may restart time, so this does nothing then: a finished match stays finished.
    /// </summary>
    public void ContinueGamePauseMenu()
    {
        if (matchOver)
            return;
        GameTime.TimeScale = 1f;
        pauseMenuPopup?.SetActive(false);
    }

    public void ResetGame()
    {
        GameTime.TimeScale = 1f;
        SceneManager.LoadSceneAsync(1);
    }

    /// <summary>The two-player end screen's Swap sides: the same two play again, each on the other stand.</summary>
    public void SwapSides()
    {
        var setups = MatchSetupService.Of(Runtime.Require);
        setups.Hand(setups.Next.Swapped());
        ResetGame();
    }

    public void QuitGame()
    {
        GameTime.TimeScale = 1f;
        SceneManager.LoadSceneAsync(0);
    }

    public void ExitBtnClicked() => SceneManager.LoadSceneAsync(0);

    public void BackHomeButtonClicked() => SceneManager.LoadSceneAsync(0);

    public void ClaimBtnClicked() => SceneManager.LoadSceneAsync(0);

    /// <summary>Back to the lobby; the rewarded claim calls it before it grants the coins and the level.</summary>
    public void ClaimRewardClicked() => SceneManager.LoadSceneAsync(0);

    /// <summary>
    /// Takes the win's one claim: true for the first claim press of the match, false for every later
    /// one (a second press before the lobby has loaded, Enter then Space on the focused button, the
    /// other claim button). The first also switches both claim buttons off until the scene changes.
    /// </summary>
    public bool TakeClaim()
    {
        if (claimTaken)
            return false;
        claimTaken = true;
        if (claimButton is not null)
            claimButton.Interactable = false;
        if (claimWithVideoButton is not null)
            claimWithVideoButton.Interactable = false;
        return true;
    }

    /// <summary>
    /// Pays <see cref="ContinueCost"/> coins and continues. Does nothing when the store's balance is
    /// lower (the button and the coins shown are then set to what it holds, and the line over the
    /// button says how many coins it takes), when this match has already continued, or while a
    /// continue advert is on show.
    /// </summary>
    public void ContinueWithCoin()
    {
        var values = GlobalValues.current;
        var coins = CoinManager.instance;
        if (continueUsed || waitingForAdvert || values is null || coins.IsAbsent())
            return;
        // The check and the payment in one commit: another copy of the game spending in between
        // cannot make this one pay with coins that are no longer there.
        var paid = Prefs.InTransaction(() =>
        {
            if (values.GetCoins() < ContinueCost)
                return false;
            coins!.RemoveCoins(ContinueCost);
            return true;
        });
        if (coinsCount is not null)
            coinsCount.Text = LabelNumber.Of(values.GetCoins());
        if (!paid)
        {
            ExplainContinueWithCoin();
            return;
        }
        ContinueMethod();
    }

    /// <summary>
    /// A continue with coins the balance cannot cover: the line over the button says how many coins it
    /// takes for two seconds. When the store holds them by now (coins won in another copy of the game)
    /// the button is turned on instead.
    /// </summary>
    public void ExplainContinueWithCoin()
    {
        if (continueUsed || GlobalValues.current is not { } values)
            return;
        var balance = values.GetCoins();
        if (coinsCount is not null)
            coinsCount.Text = LabelNumber.Of(balance);
        if (continueWithCoinButton is not null)
            continueWithCoinButton.Interactable = balance >= ContinueCost;
        if (balance < ContinueCost)
            continueRefusal?.Show(RefusalLine.NeedCoins(ContinueCost));
    }

    /// <summary>
    /// Shows a rewarded video when one is available and continues once it has been watched to its
    /// end; closed early, the lose screen stays with its offer. With no video available it continues
    /// at once. Does nothing when this match has already continued or a video is on show.
    /// </summary>
    public void ContinueWithAd()
    {
        if (continueUsed || waitingForAdvert)
            return;
        var service = Adverts.Service;
        if (!service.IsRewardedVideoAvailable())
        {
            ContinueMethod();
            return;
        }
        waitingForAdvert = true;
        service.ShowRewardedVideo(advertClosed ??= AdvertClosed);
    }

    private void AdvertClosed(bool completed)
    {
        waitingForAdvert = false;
        if (completed && !IsDestroyed)
            ContinueMethod();
    }

    private void OfferContinue()
    {
        continueWithAdButton?.SceneObject.SetActive(!continueUsed);
        if (continueWithCoinButton is null)
            return;
        continueWithCoinButton.SceneObject.SetActive(!continueUsed);
        var balance = GlobalValues.current?.GetCoins() ?? 0;
        continueWithCoinButton.Interactable = balance >= ContinueCost;
    }

    private void ContinueMethod()
    {
        if (continueUsed)
            return;
        continueUsed = true;
        matchOver = false;
        gameLooseScreen?.SetActive(false);
        damagePopup?.SetActive(false);
        if (GameManager.GetInstance() is { } manager)
            manager.IngameState = IngameState.WaitingForPlayer;
        // As the loss left them, the bar at 0 and game time stopped would end the match anyway: the
        // continue gives the player a full bar and running time.
        if (PlayerHealthSlider is not null && GlobalValues.current is not null)
        {
            PlayerHealthSlider.Value = GlobalValues.current.GetPlayerHealth();
            if (PlayerHealthText is not null)
                PlayerHealthText.Text = LabelNumber.Of(PlayerHealthSlider.Value);
        }
        GameTime.TimeScale = 1f;
        continueWithCoinButton?.SceneObject.SetActive(false);
        continueWithAdButton?.SceneObject.SetActive(false);
    }

    private void LevelTextUpdate()
    {
        var values = GlobalValues.current;
        if (values is null)
            return;
        if (LevelNumber is not null)
            LevelNumber.Text = "Level Number: " + LabelNumber.Of(values.LevelNo());
        if (coinsCount is not null)
            coinsCount.Text = LabelNumber.Of(values.GetCoins());
    }

    private void UpdatePlayerAndEnemyHealth()
    {
        var values = GlobalValues.current;
        if (values is not null)
        {
            if (PlayerHealthSlider is not null)
                PlayerHealthSlider.MaxValue = evenHealth ?? values.GetPlayerHealth();
            if (EnemyHealthSlider is not null)
                EnemyHealthSlider.MaxValue = evenHealth ?? values.GetEnemyHealth();
        }
        // The values follow in the first frame's own step, after the health component has started the
        // bars at its fixed 100, and before the frame is drawn: waiting half a second showed "100"
        // over a bar of 142, then a jump.
    }

    private void UpdateSlider()
    {
        var values = GlobalValues.current;
        if (values is null)
            return;
        if (PlayerHealthSlider is not null)
        {
            PlayerHealthSlider.Value = evenHealth ?? values.GetPlayerHealth();
            if (PlayerHealthText is not null)
                PlayerHealthText.Text = LabelNumber.Of(PlayerHealthSlider.Value);
        }
        if (EnemyHealthSlider is not null)
        {
            EnemyHealthSlider.Value = evenHealth ?? values.GetEnemyHealth();
            if (EnemyHealthText is not null)
                EnemyHealthText.Text = LabelNumber.Of(EnemyHealthSlider.Value);
        }
    }

    private static bool IsShown(SceneObject? screen) => screen is not null && screen.ActiveSelf;
}
