using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>Plays the win or the lose sound when its end screen opens.</summary>
public sealed class ScreenSound : Component
{
    public bool win;

    protected override void OnEnable()
    {
        if (win)
            SoundManager.Instance?.Win();
        else
            SoundManager.Instance?.Lose();
    }
}
