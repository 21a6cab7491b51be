// Minimal stand-in; replaced by the full component at merge.
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>Takes the tag of the character whose spit was released.</summary>
public delegate void SpitIsDoneAction(string tag);

/// <summary>The characters' animation events; here only the spit-release event.</summary>
public sealed class SpitSoundController : Component
{
    /// <summary>Raised when the player's spit has been released, with the model's tag.</summary>
    public static event SpitIsDoneAction? SpitDoneEvent;

    internal static void RaiseSpitDone(string tag) => SpitDoneEvent?.Invoke(tag);

    internal static void ResetStatics() => SpitDoneEvent = null;
}
