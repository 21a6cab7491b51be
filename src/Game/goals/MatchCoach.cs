using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The first match's coach: short hints at the moment each matters, each shown once and taken away
/// by the very action it asks for. Hold the joystick (the press); steer the face onto the crosshair
/// (moving the stick); let go in the green (the release); what each region scores (on the next press,
/// gone with its release); and the opponent's turn (until its spit lands). On a store with
/// "CoachDone" 1, or when the runtime's <see cref="Extras"/> has no coach (a bot's run), it does
/// nothing. "CoachDone" is stored once every hint has been seen, or when the match ends.
/// It only shows and reads; the match plays as it does without it.
/// </summary>
public sealed class MatchCoach : Component
{
    public const string DoneKey = "CoachDone";

    public enum Step { Hold, Steer, Release, Regions, Opponent }

    public Joystick? joystick;

    /// <summary>One hint per <see cref="Step"/>, in its order; each hidden until its moment.</summary>
    public SceneObject[] hints = Array.Empty<SceneObject>();

    /// <summary>The opponent hint's text, which gets the opponent's name.</summary>
    public TextLabel? opponentHint;
    public TextLabel? opponentName;

    /// <summary>How far the stick must move to count as steering.</summary>
    public float steerThreshold = 0.25f;

    private readonly bool[] seen = new bool[5];
    private readonly Action<IngameState> onStateChanged;
    private readonly ScoreManager.GameResultDelegate onResult;
    private Step? showing;
    private bool wasPressed;
    private bool active;

    public MatchCoach()
    {
        onStateChanged = StateChanged;
        onResult = _ => Finish();
    }

    /// <summary>True while the coach runs in this match.</summary>
    public bool Coaching => active;

    /// <summary>The hint on show, or null.</summary>
    public Step? Showing => showing;

    public bool Seen(Step step) => seen[(int)step];

    protected override void Awake()
    {
        foreach (var hint in hints)
            hint.SetActive(false);
    }

    protected override void Start()
    {
        active = Extras.Current.Coach && Prefs.GetInt(DoneKey, 0) != 1;
        if (!active)
            return;
        GameManager.GameStateChanged += onStateChanged;
        ScoreManager.gameResultEvent += onResult;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        GameManager.GameStateChanged -= onStateChanged;
        ScoreManager.gameResultEvent -= onResult;
    }

    protected override void Update()
    {
        if (!active || joystick is null)
            return;
        var up = joystick.SceneObject.ActiveInHierarchy;
        var pressed = up && joystick.IsPressed;
        if (pressed && !wasPressed)
            Pressed();
        else if (!pressed && wasPressed)
            Released();
        wasPressed = pressed;

        if (up && !pressed && showing is null && !Seen(Step.Hold))
            Show(Step.Hold);
        if (pressed && showing == Step.Steer && joystick.Input.LengthSquared() >= steerThreshold * steerThreshold)
        {
            Dismiss(Step.Steer);
            if (!Seen(Step.Release))
                Show(Step.Release);
        }
    }

    private void Pressed()
    {
        if (showing == Step.Hold)
            Dismiss(Step.Hold);
        if (showing is not null)
            return;
        if (!Seen(Step.Steer))
            Show(Step.Steer);
        else if (!Seen(Step.Release))
            Show(Step.Release);
        else if (!Seen(Step.Regions))
            Show(Step.Regions);
    }

    private void Released()
    {
        // Let go before steering: the steering hint waits for the next press.
        if (showing == Step.Steer)
            Hide();
        else if (showing is Step.Release or Step.Regions)
            Dismiss(showing.Value);
    }

    private void StateChanged(IngameState state)
    {
        if (state == IngameState.WaitingForAI && !Seen(Step.Opponent))
        {
            if (opponentHint is not null && opponentName is not null)
                opponentHint.Text = opponentName.Text + " spits back now. Your turn comes next.";
            Show(Step.Opponent);
        }
        else if (state == IngameState.WaitingForPlayer && showing == Step.Opponent)
        {
            Dismiss(Step.Opponent);
        }
    }

    private void Show(Step step)
    {
        Hide();
        showing = step;
        var i = (int)step;
        if (i < hints.Length)
            hints[i].SetActive(true);
    }

    private void Hide()
    {
        if (showing is { } step && (int)step < hints.Length)
            hints[(int)step].SetActive(false);
        showing = null;
    }

    private void Dismiss(Step step)
    {
        seen[(int)step] = true;
        if (showing == step)
            Hide();
        if (Array.TrueForAll(seen, s => s))
            Finish();
    }

    /// <summary>The coach has had its match: hide what shows and remember it for every later start.</summary>
    private void Finish()
    {
        if (!active)
            return;
        active = false;
        Hide();
        Unsubscribe();
        Prefs.SetInt(DoneKey, 1);
    }

    /// <summary>Lets the next match coach again ("Show hints again" in the settings).</summary>
    public static void ShowAgain() => Prefs.SetInt(DoneKey, 0);
}
