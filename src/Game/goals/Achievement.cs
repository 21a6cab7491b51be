namespace GobDuel.Game;

/// <summary>How far a goal has come: <see cref="Have"/> of <see cref="Need"/>, never beyond it.</summary>
public readonly record struct GoalProgress(int Have, int Need)
{
    public bool Done => Have >= Need;
}

/// <summary>
/// One goal to play for: its key in the store, its name and what it asks, the coins it pays once,
/// and its rule, the progress the facts show.
/// </summary>
public sealed record Achievement(string Id, string Title, string Description, int Coins, Func<GoalFacts, GoalProgress> Rule)
{
    /// <summary>The store's key that is 1 once this goal has been earned and paid.</summary>
    public string Key => "Achievement." + Id;

    public GoalProgress Progress(GoalFacts facts)
    {
        var p = Rule(facts);
        return new GoalProgress(Math.Clamp(p.Have, 0, p.Need), p.Need);
    }
}
