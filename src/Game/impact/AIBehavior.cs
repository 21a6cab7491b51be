// Minimal stand-in; replaced by the full component at merge.
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The opponent's turn; here only its current spit.</summary>
public sealed class AIBehavior : Component
{
    /// <summary>The opponent's current spit; replaced by each new spit.</summary>
    public SceneObject? spitGOAI;
}
