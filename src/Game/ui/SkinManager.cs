using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The skin shop of the lobby. It places the player's skin models under
/// <see cref="characterSkinSelectionAnchor"/> and the opponents' under
/// <see cref="enemySkinSelectionAnchor"/>; the lobby shows one anchor or the other with its popups.
/// </summary>
public sealed class SkinManager : Component
{
    /// <summary>Parent of the player skin models, shown in the lobby itself.</summary>
    public SceneObject? characterSkinSelectionAnchor;

    /// <summary>Parent of the opponent skin models, shown in the opponent skin popup.</summary>
    public SceneObject? enemySkinSelectionAnchor;
}
