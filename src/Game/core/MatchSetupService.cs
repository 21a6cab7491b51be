using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The runtime's service that hands a <see cref="MatchSetup"/> to the match scene: the lobby sets
/// <see cref="Next"/> before it loads the match, and the scene's building reads it. It stays until
/// it is set again, so a retry plays the setup of the match it retries; a run in which nothing set
/// one (a start straight into the match, the start-up route) plays <see cref="MatchSetup.Default"/>
/// at the chosen difficulty (<see cref="NextOrChosen"/>).
/// </summary>
public sealed class MatchSetupService
{
    /// <summary>The setup the next match scene is built with.</summary>
    public MatchSetup Next { get; private set; } = MatchSetup.Default;

    /// <summary>True once a setup has been handed in this run.</summary>
    public bool Handed { get; private set; }

    public void Hand(MatchSetup setup)
    {
        Next = setup ?? throw new ArgumentNullException(nameof(setup));
        Handed = true;
    }

    /// <summary>The setup handed, else the match as it always was at the run's chosen difficulty.</summary>
    public MatchSetup NextOrChosen => Handed ? Next : Next.At(DifficultyChoice.Current);

    /// <summary>The service of <paramref name="runtime"/>, made on first use.</summary>
    public static MatchSetupService Of(Runtime runtime)
    {
        if (runtime.GetService<MatchSetupService>() is { } service)
            return service;
        service = new MatchSetupService();
        runtime.SetService(service);
        return service;
    }
}
