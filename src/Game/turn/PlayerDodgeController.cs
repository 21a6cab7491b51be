using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>A marker of the scene data with no behaviour.</summary>
public sealed class PlayerDodgeController : Component
{
}
