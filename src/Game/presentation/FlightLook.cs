using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The point a spit-following view looks at: the spit its camera follows while that spit flies,
/// and the spot where it ended once it is gone, so the view shows where a shot went, past the target
/// too. Before any spit it rests where the scene data put it. The director sets only the camera's
/// follow target; this point is the camera's look-at target and follows along.
/// </summary>
public sealed class FlightLook : Component
{
    /// <summary>The spit-following view whose follow target is tracked.</summary>
    public VirtualCamera? view;

    protected override void LateUpdate()
    {
        var spit = view?.Follow;
        if (spit is null || spit.SceneObject.IsDestroyed)
            return;
        Transform.Position = spit.Position;
    }
}
