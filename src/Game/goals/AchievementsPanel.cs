using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The goals popup's rows, filled each time it opens: per goal its progress ("3 / 5", and a bar) or,
/// once earned, "Done", with the coins it pays. Only reads the store.
/// </summary>
public sealed class AchievementsPanel : Component
{
    /// <summary>One row per goal of <see cref="Achievements.All"/>, in its order.</summary>
    public TextLabel[] progress = Array.Empty<TextLabel>();
    public Slider[] bars = Array.Empty<Slider>();
    public UIImage[] plates = Array.Empty<UIImage>();

    /// <summary>"4 of 12 goals reached".</summary>
    public TextLabel? summary;

    public CharacterSkin[] fighters = Array.Empty<CharacterSkin>();
    public OpponentSkin[] opponents = Array.Empty<OpponentSkin>();

    public static readonly Color EarnedPlate = new(0.16f, 0.36f, 0.24f, 1f);
    public static readonly Color OpenPlate = new(0.2f, 0.23f, 0.3f, 1f);

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var facts = GoalFacts.Read(fighters, opponents);
        var goals = Achievements.All;
        var reached = 0;
        for (var i = 0; i < goals.Count; i++)
        {
            var p = goals[i].Progress(facts);
            var earned = Achievements.IsEarned(goals[i]);
            if (earned)
                reached++;
            if (i < progress.Length)
                progress[i].Text = earned ? "Done" : LabelNumber.Of(p.Have) + " / " + LabelNumber.Of(p.Need);
            if (i < bars.Length)
            {
                bars[i].MaxValue = p.Need;
                bars[i].Value = earned ? p.Need : p.Have;
            }
            if (i < plates.Length)
                plates[i].Color = earned ? EarnedPlate : OpenPlate;
        }
        if (summary is not null)
            summary.Text = LabelNumber.Of(reached) + " of " + LabelNumber.Of(goals.Count) + " goals reached";
    }
}
