// Minimal stand-in; replaced by the full component at merge.
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The player's spit launcher; here only the waiting spit.</summary>
public sealed class SpitController : Component
{
    /// <summary>The spit created at the last press of the control.</summary>
    public SceneObject? spitGO;
}
