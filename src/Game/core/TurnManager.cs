using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>Marks the turn-keeping object of a scene; the match state itself lives in <see cref="GameManager"/>.</summary>
public sealed class TurnManager : Component
{
}
