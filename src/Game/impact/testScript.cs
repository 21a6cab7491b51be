using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Test component of the bonus level: the space key gives the body under this object (its first
/// child, a kinematic rigid body at rest) the same 1.37-second shove as a slap, without the log line.
/// While a button has the keyboard focus, Space is that button's (it presses it) and shoves nothing,
/// as it holds no joystick in the match.
/// </summary>
public sealed class testScript : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Space) || SceneObject.Runtime.TryGetSystem<UISystem>()?.Focused is not null)
            return;
        var body = BodyRigidbody();
        if (body is null)
            return;
        body.IsKinematic = false;
        body.AddForce(Bonus.ForceAtAngle(800f, 0f), ForceMode.Force);
        Invoke(nameof(StopForce), 1.37f);
    }

    private void StopForce()
    {
        var body = BodyRigidbody();
        if (body is not null)
            body.IsKinematic = true;
    }

    private Rigidbody? BodyRigidbody() =>
        Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>() : null;
}
