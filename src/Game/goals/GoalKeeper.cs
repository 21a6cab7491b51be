using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Earns the goals the store now shows done: in the lobby when it opens and after a purchase
/// (<see cref="Check"/>), in the match once its row has been written (the frame after, so the
/// deciding contact does not wait on it). Each goal earned pays its coins once and puts up a toast.
/// Off when the runtime's <see cref="Extras"/> has no goals (a bot's run).
/// </summary>
public sealed class GoalKeeper : Component
{
    public CoinManager? coinManager;
    public ToastShelf? toasts;
    public CharacterSkin[] fighters = Array.Empty<CharacterSkin>();
    public OpponentSkin[] opponents = Array.Empty<OpponentSkin>();

    /// <summary>Checks as the scene starts (the lobby: what a claimed win, a bonus level or an upgrade brought).</summary>
    public bool checkAtStart;

    /// <summary>Runs after every check with the goals it earned (the lobby refreshes what coins change).</summary>
    public SceneEvent earned { get; } = new();

    private readonly Action<MatchRecord> onWritten;
    private bool pending;
    private bool on;

    public GoalKeeper() => onWritten = _ => pending = true;

    protected override void OnEnable() => MatchLog.Written += onWritten;

    protected override void OnDisable() => MatchLog.Written -= onWritten;

    protected override void Start()
    {
        on = Extras.Current.Goals;
        if (on && checkAtStart)
            Check();
    }

    protected override void Update()
    {
        if (!pending)
            return;
        pending = false;
        Check();
    }

    /// <summary>Earns what is due now; returns how many goals this earned.</summary>
    public int Check()
    {
        if (!on)
            return 0;
        var got = Achievements.EarnDue(GoalFacts.Read(fighters, opponents), coinManager);
        foreach (var goal in got)
            toasts?.Show("Goal reached!", goal.Title + " · +" + LabelNumber.Of(goal.Coins) + " coins");
        if (got.Count > 0)
            earned.Invoke();
        return got.Count;
    }
}
