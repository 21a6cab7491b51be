using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>A fighter unit of the scene data.</summary>
public sealed class PlayerUnit : Component
{
    /// <summary>Kept for scene-data bindings; a unit needs no set-up of its own.</summary>
    public void Setup(bool isPlayerTeam)
    {
    }
}
