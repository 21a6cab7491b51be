using System.Globalization;

namespace GobDuel.Platform;

/// <summary>
/// Local "house adverts": the game's own full-window adverts, with no network. The backend draws
/// <see cref="Current"/> over every canvas; while it shows, the UI delivers no input to the game's
/// canvases. Adverts run on unscaled time, so they play while the game's time scale is 0. Each show
/// takes the next advert of <see cref="RewardedAdverts"/> or <see cref="InterstitialAdverts"/> in turn.
/// <list type="bullet">
/// <item>Rewarded video: <see cref="RewardedDuration"/> (5 s) with a countdown and a close button from
/// the start. Closing it early reports false; at the end it closes itself and reports true (or, with
/// <see cref="RewardedClosesAtEnd"/> off, waits for the close button and then reports true).</item>
/// <item>Interstitial: <see cref="InterstitialDuration"/> (3 s); the skip button appears after
/// <see cref="InterstitialSkipAfter"/> (1 s). Its close callback gets one of <see cref="AdCloseReasons"/>.
/// How often one is available is <see cref="Pacing"/>'s matter.</item>
/// </list>
/// The button is pressed by a pointer that goes down and comes up on it, or by Enter or Space, once
/// the advert has shown for <see cref="PressGraceSeconds"/>: a press sooner is the second half of a
/// double press on the control that opened the advert, not a wish to close it. Escape (and the
/// gamepad's east button) skips an interstitial once its Skip shows, and is then spent for the game.
/// Callbacks run in the late phase of the frame in which the advert closed; a show that cannot show
/// (switched off, not initialised, another advert on show, or paced out) reports false or
/// "unavailable" in the late phase of the same frame. With <see cref="Enabled"/> off no advert is ever
/// available; switching it off while an advert shows lets that advert finish.
/// </summary>
public sealed class HouseAdService : RuntimeSystem, IAdService, IInputOverlay
{
    private const float Epsilon = 1e-4f;
    private static readonly string[] SecondsText = BuildSecondsText(100);

    private List<PendingCallback> pending = new();
    private List<PendingCallback> running = new();
    private Action<bool>? onCompleted;
    private Action<string>? onClosed;
    private double startedAt;
    private float duration;
    private bool reachedEnd;
    private int nextRewarded;
    private int nextInterstitial;

    /// <summary>Availability: off means no advert is ever available.</summary>
    public bool Enabled { get; set; } = true;

    public float RewardedDuration { get; set; } = 5f;

    public float InterstitialDuration { get; set; } = 3f;

    public float InterstitialSkipAfter { get; set; } = 1f;

    /// <summary>Real seconds from an advert's start during which taps and keys do not press its button (<see cref="PressButton"/> itself is not held back).</summary>
    public float PressGraceSeconds { get; set; } = 0.5f;

    /// <summary>Whether a rewarded video that ran to its end closes by itself (default) or waits for its close button.</summary>
    public bool RewardedClosesAtEnd { get; set; } = true;

    /// <summary>What a rewarded video that waits for its close button says once it has run to its end.</summary>
    public string RewardEarnedBody { get; set; } = "Reward earned! Close to collect it.";

    /// <summary>The rewarded videos, shown in turn; a text-only one until the game gives its own.</summary>
    public List<HouseAdvert> RewardedAdverts { get; } = new()
    {
        new HouseAdvert("Gob Duel Gold", "Sharper spits, louder crowds. Watch to the end to earn your reward."),
    };

    /// <summary>The interstitials, shown in turn; a text-only one until the game gives its own.</summary>
    public List<HouseAdvert> InterstitialAdverts { get; } = new()
    {
        new HouseAdvert("Bonus Slap", "A sandbag and a dummy wait in the bonus level. Slap away!"),
    };

    /// <summary>How often an interstitial is available; replace it to change the limits.</summary>
    public InterstitialPacing Pacing { get; set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The overlay to draw; <see cref="AdOverlay.Visible"/> is false when no advert shows.</summary>
    public AdOverlay Current { get; } = new();

    public bool IsShowing => Current.Visible;

    /// <summary>How many adverts have been put on show.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Runs after the other systems' late steps, so callbacks see the frame finished.</summary>
    public override int Order => 1000;

    /// <summary>
    /// Attaches house adverts to <paramref name="runtime"/>, sets their availability and registers
    /// them as the runtime's <see cref="IAdService"/>. Installing again only changes the availability.
    /// </summary>
    public static HouseAdService Install(Runtime runtime, bool enabled = true)
    {
        var service = runtime.GetSystem<HouseAdService>();
        service.Enabled = enabled;
        runtime.SetService<IAdService>(service);
        return service;
    }

    protected override void OnAttached()
    {
        Runtime.GetSystem<UISystem>().Overlay = this;
        Runtime.Scenes.SceneLoaded += scene => Pacing.SceneLoaded(scene.BuildIndex);
    }

    public void Initialize() => IsInitialized = true;

    public bool IsRewardedVideoAvailable() => IsInitialized && Enabled && !Current.Visible;

    public bool IsInterstitialAvailable() => IsInitialized && Enabled && !Current.Visible && Pacing.Allows(Runtime.Clock.UnscaledTime);

    public void ShowRewardedVideo(Action<bool>? onCompleted)
    {
        if (!IsRewardedVideoAvailable())
        {
            pending.Add(new PendingCallback(onCompleted, null, false, AdCloseReasons.Unavailable));
            return;
        }
        this.onCompleted = onCompleted;
        Begin(AdKind.RewardedVideo, RewardedDuration);
    }

    public void ShowInterstitial(Action<string>? onClosed)
    {
        if (!IsInterstitialAvailable())
        {
            pending.Add(new PendingCallback(null, onClosed, false, AdCloseReasons.Unavailable));
            return;
        }
        this.onClosed = onClosed;
        Begin(AdKind.Interstitial, InterstitialDuration);
    }

    /// <summary>
    /// Presses the close or skip button, as a tap on it would. Returns false (and does nothing) when
    /// no advert shows or its button is not shown yet.
    /// </summary>
    public bool PressButton()
    {
        if (!Current.Visible)
            return false;
        UpdateOverlay();
        if (!Current.ButtonShown)
            return false;
        Close(ranToEnd: Elapsed() >= duration - Epsilon);
        return true;
    }

    private void Begin(AdKind kind, float seconds)
    {
        startedAt = Runtime.Clock.UnscaledTime;
        duration = Math.Max(0f, seconds);
        reachedEnd = false;
        ShowCount++;
        var rewarded = kind == AdKind.RewardedVideo;
        var advert = rewarded ? Next(RewardedAdverts, ref nextRewarded) : Next(InterstitialAdverts, ref nextInterstitial);
        if (!rewarded)
            Pacing.Shown();
        var o = Current;
        o.Visible = true;
        o.Kind = kind;
        o.ButtonPressed = false;
        o.Picture = advert?.Picture;
        o.SetTexts(advert?.Title ?? "", advert?.Body ?? "", rewarded ? "Close" : "Skip");
        o.BackgroundColor = advert?.BackgroundColor ?? (rewarded ? Color.FromBytes(24, 20, 48) : Color.FromBytes(14, 52, 40));
        o.AccentColor = advert?.AccentColor ?? (rewarded ? Color.FromBytes(255, 196, 0) : Color.FromBytes(120, 230, 90));
        UpdateOverlay();
    }

    private static HouseAdvert? Next(List<HouseAdvert> adverts, ref int next)
    {
        if (adverts.Count == 0)
            return null;
        var advert = adverts[next % adverts.Count];
        next = (next + 1) % adverts.Count;
        return advert;
    }

    private void Close(bool ranToEnd)
    {
        var o = Current;
        var kind = o.Kind;
        o.Visible = false;
        o.Kind = AdKind.None;
        o.ButtonShown = false;
        o.ButtonPressed = false;
        o.Picture = null;
        if (kind == AdKind.RewardedVideo)
        {
            pending.Add(new PendingCallback(onCompleted, null, ranToEnd, ""));
            onCompleted = null;
        }
        else
        {
            Pacing.Closed(Runtime.Clock.UnscaledTime);
            pending.Add(new PendingCallback(null, onClosed, false, ranToEnd ? AdCloseReasons.Completed : AdCloseReasons.Skipped));
            onClosed = null;
        }
    }

    private float Elapsed() => (float)(Runtime.Clock.UnscaledTime - startedAt);

    /// <summary>Brings the overlay's timing and layout up to this frame's clock and window size.</summary>
    private void UpdateOverlay()
    {
        var o = Current;
        var width = Math.Max(1, Runtime.ScreenWidth);
        var height = Math.Max(1, Runtime.ScreenHeight);
        var scale = Math.Min(width / AdOverlay.ReferenceWidth, height / AdOverlay.ReferenceHeight);
        var offsetX = (width - AdOverlay.ReferenceWidth * scale) * 0.5f;
        var offsetY = (height - AdOverlay.ReferenceHeight * scale) * 0.5f;
        ScreenRect Place(float x, float y, float w, float h) => new(offsetX + x * scale, offsetY + y * scale, w * scale, h * scale);

        o.Scale = scale;
        o.ScreenRect = new ScreenRect(0f, 0f, width, height);
        o.BadgeRect = Place(40f, 40f, 260f, 100f);
        o.ButtonRect = Place(1920f - 40f - 260f, 40f, 260f, 100f);
        o.ProgressRect = Place(160f, 910f, 1600f, 24f);
        if (o.Picture is null)
        {
            o.PictureRect = default;
            o.TitleRect = Place(160f, 220f, 1600f, 150f);
            o.BodyRect = Place(260f, 420f, 1400f, 200f);
            o.CountdownRect = Place(760f, 660f, 400f, 160f);
        }
        else
        {
            // The picture on the left, the words beside it.
            o.PictureRect = Place(160f, 220f, 760f, 640f);
            o.TitleRect = Place(980f, 220f, 780f, 150f);
            o.BodyRect = Place(980f, 400f, 780f, 240f);
            o.CountdownRect = Place(1170f, 670f, 400f, 160f);
        }
        if (!o.Visible)
            return;

        var elapsed = Elapsed();
        var left = Math.Max(0f, duration - elapsed);
        o.SecondsLeft = left;
        o.Progress = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        o.PictureAngle = o.Picture?.AngleAt(elapsed) ?? 0f;
        var whole = Math.Max(0, (int)MathF.Ceiling(left - Epsilon));
        o.SetCountdown(whole < SecondsText.Length ? SecondsText[whole] : whole.ToString(CultureInfo.InvariantCulture));
        o.ButtonShown = o.Kind == AdKind.RewardedVideo || elapsed >= InterstitialSkipAfter - Epsilon;
        if (o.Kind == AdKind.RewardedVideo && left <= Epsilon && !reachedEnd)
        {
            reachedEnd = true;
            o.SetTexts(o.Title, RewardEarnedBody, o.ButtonText);
        }
    }

    // ---- frame ----

    bool IInputOverlay.CapturesInput => Current.Visible;

    void IInputOverlay.HandlePointer(in PointerEvent e)
    {
        if (!Current.Visible)
            return;
        UpdateOverlay();
        var o = Current;
        var onButton = o.ButtonShown && o.ButtonRect.Contains(e.Position) && PastPressGrace();
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                o.ButtonPressed = onButton;
                break;
            case PointerEventKind.Up:
                var wasPressed = o.ButtonPressed;
                o.ButtonPressed = false;
                if (wasPressed && onButton)
                    PressButton();
                break;
        }
    }

    void IInputOverlay.HandleKeys(InputState input)
    {
        if (!Current.Visible)
            return;
        UpdateOverlay();
        var back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadEast);
        if (back && Current.Kind == AdKind.Interstitial && Current.ButtonShown)
        {
            // Escape (or the pad's east button) skips as Skip does once Skip shows; the game under
            // the advert must not take it as its own Escape as well.
            input.Spend(Key.Escape);
            input.Spend(Key.GamepadEast);
            PressButton();
            return;
        }
        if (PastPressGrace() && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
            PressButton();
    }

    private bool PastPressGrace() => Elapsed() >= PressGraceSeconds - Epsilon;

    protected internal override void LateStep()
    {
        if (Current.Visible)
        {
            UpdateOverlay();
            var ended = Elapsed() >= duration - Epsilon;
            if (ended && (Current.Kind == AdKind.Interstitial || RewardedClosesAtEnd))
                Close(ranToEnd: true);
        }
        RunPending();
    }

    /// <summary>
    /// The game ends: a rewarded video on show counts as closed now, so a claim made with it is not
    /// lost with the window. An interstitial is left: what it leads to needs the frames that end here.
    /// </summary>
    public override void Dispose()
    {
        if (Current.Kind == AdKind.RewardedVideo)
            Close(ranToEnd: Elapsed() >= duration - Epsilon);
        pending.RemoveAll(call => call.Rewarded is null);
        RunPending();
    }

    private void RunPending()
    {
        if (pending.Count == 0)
            return;
        // Callbacks may show another advert; whatever they queue runs next frame.
        (running, pending) = (pending, running);
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                var call = running[i];
                if (call.Rewarded is not null)
                    call.Rewarded(call.Completed);
                else
                    call.Closed?.Invoke(call.Reason);
            }
        }
        finally
        {
            running.Clear();
        }
    }

    private static string[] BuildSecondsText(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private readonly record struct PendingCallback(Action<bool>? Rewarded, Action<string>? Closed, bool Completed, string Reason);
}
