namespace GobDuel.Game;

/// <summary>
/// The game's static state lives as long as the process. Tests put it back to its first values
/// through this one call before each test. A class that gains a writable static field, a static
/// event or a static collection adds its reset here: a test writes every such field and fails on
/// any that this call does not put back.
/// </summary>
internal static class GameStatics
{
    private static readonly List<Action> Resets = new()
    {
        PreferenceKeys.ResetStatics,
        GlobalValues.ResetStatics,
        GameManager.ResetStatics,
        ScoreManager.ResetStatics,
        CoinManager.ResetStatics,
        BattleHandler.ResetStatics,
        GenericSingletonClass<UIManager>.ResetStatics,
        JoystickController.ResetStatics,
        SpitSoundController.ResetStatics,
        SoundManager.ResetStatics,
        DestroySpit.ResetStatics,
        GameAudio.ResetStatics,
        BonusSounds.ResetStatics,
        PlayVariation.ResetStatics,
        SoundWarmUp.ResetStatics,
        MatchLog.ResetStatics,
    };

    public static void Reset()
    {
        foreach (var reset in Resets)
            reset();
    }
}
