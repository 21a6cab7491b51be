using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Plays one side's turns, so the match state says only whose turn it is: side 1's is
/// <see cref="IngameState.WaitingForPlayer"/>, side 2's <see cref="IngameState.WaitingForAI"/>. When
/// the state becomes its side's turn the driver takes it (<see cref="TakeTurn"/>), and the side's
/// spitting animation hands it the release (<see cref="SpitReleased"/>). Sits on the side's stand.
/// Side 1 is played by a person through the HUD's joystick, gauge and clock (<see cref="SpitController"/>
/// and its companions); side 2 by the computer's rule (<see cref="AIBehavior"/>), or by a person driver.
/// </summary>
public abstract class SideDriver : Component
{
    /// <summary>1 or 2.</summary>
    public abstract int Side { get; }

    /// <summary>The state that is this side's turn.</summary>
    public IngameState TurnState => Side == 1 ? IngameState.WaitingForPlayer : IngameState.WaitingForAI;

    /// <summary>The side's spit of this turn, hidden until the release; null before one is made.</summary>
    public abstract SceneObject? Spit { get; }

    /// <summary>True when a person plays the side at the HUD's controls.</summary>
    public virtual bool IsPerson => false;

    /// <summary>The power the side's spit is scored with; null for the computer's draw of its share.</summary>
    public virtual int? SpitPower => null;

    protected override void OnEnable() => GameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= GameManager_GameStateChanged;

    private void GameManager_GameStateChanged(IngameState state)
    {
        var manager = GameManager.GetInstance();
        if (manager is null || manager.IngameState != TurnState)
            return;
        TakeTurn();
    }

    /// <summary>The side's turn has begun (the state has just become <see cref="TurnState"/>).</summary>
    protected abstract void TakeTurn();

    /// <summary>The side's spitting animation has reached its release frame, its spit just shown.</summary>
    public abstract void SpitReleased();
}
