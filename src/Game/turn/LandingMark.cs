using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Easy's help while aiming: a mark on the face or the wall where the spit would land if released
/// now. It takes the point the launch aims at (the aim ray through the view centre, as
/// <see cref="SpitController"/> takes it at the release) and follows the spit's straight line from
/// its starting point toward that point to the first thing in the way, which is where the spit
/// strikes. Hidden outside the aim, and always when the match's rule shows no mark.
/// </summary>
public sealed class LandingMark : Component
{
    internal SpitController? spitController;

    /// <summary>The mark, facing +Z; placed over the surface it lands on, facing back along the throw.</summary>
    internal SceneObject? mark;

    public DifficultyRule rule = DifficultyRule.Normal;

    /// <summary>The spit's radius: it strikes whatever its whole width meets first, an ear's edge or the hair too.</summary>
    public float spitRadius;

    private const int EdgeRays = 8;

    /// <summary>How far in front of the struck surface the mark sits, so the surface does not hide it.</summary>
    private const float Lift = 0.012f;

    /// <summary>The distance from the view at which the mark has its own size; farther off it grows, so it reads the same on a far wall.</summary>
    public float sizeAtDistance = 4f;

    /// <summary>Where the spit would strike (the mark sits just in front of it), while the mark shows.</summary>
    public Vector3? Landing { get; private set; }

    /// <summary>The tag of what the spit would strike, while the mark shows.</summary>
    public string LandingTag { get; private set; } = "";

    protected override void Start() => Show(null);

    // Late: the aiming view has moved with the joystick by then, as at the release.
    protected override void LateUpdate()
    {
        var spit = spitController;
        if (!rule.ShowsLandingMark || spit is null || !spit.buttonPressed || spit.spitPosition is null
            || GameManager.GetInstance() is not { IngameState: IngameState.WaitingForPlayer }
            || !AimRay.Cast(spit.cam, out var aimed))
        {
            Show(null);
            return;
        }
        var start = spit.spitPosition.Position;
        var along = aimed.Point - start;
        if (along.LengthSquared() < 1e-8f)
        {
            Show(null);
            return;
        }
        var direction = Vector3.Normalize(along);
        var landing = Strikes(start, direction, out var struck) ? struck : aimed;
        LandingTag = landing.SceneObject.Tag;
        var seen = spit.cam is null ? sizeAtDistance : Vector3.Distance(spit.cam.Transform.Position, landing.Point);
        Show(landing.Point, direction, MathF.Max(1f, seen / sizeAtDistance));
    }

    /// <summary>
    /// The first surface the spit meets flying straight (no gravity, no drag) from
    /// <paramref name="start"/>: rays along its centre line and round two rings of its width, each
    /// hit counted by how far the ball has flown when its surface reaches it (a ray a distance ρ
    /// off the centre meets the ball's surface √(r² − ρ²) ahead of the centre).
    /// </summary>
    private bool Strikes(Vector3 start, Vector3 direction, out RaycastHit first)
    {
        var found = Physics.Raycast(start, direction, out first);
        if (spitRadius <= 0f)
            return found;
        var flown = found ? first.Distance - spitRadius : float.PositiveInfinity;
        var side = Vector3.Cross(direction, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(side, direction);
        foreach (var ring in Rings)
        {
            var off = ring * spitRadius;
            var lead = MathF.Sqrt(MathF.Max(0f, spitRadius * spitRadius - off * off));
            for (var i = 0; i < EdgeRays; i++)
            {
                var angle = MathF.Tau * (i + ring) / EdgeRays;
                var rim = (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * off;
                if (Physics.Raycast(start + rim, direction, out var hit) && hit.Distance - lead < flown)
                {
                    first = hit;
                    flown = hit.Distance - lead;
                    found = true;
                }
            }
        }
        return found;
    }

    // The rings' distances from the centre line, as shares of the radius.
    private static readonly float[] Rings = { 0.7f, 0.98f };

    private void Show(Vector3? at, Vector3 direction = default, float scale = 1f)
    {
        Landing = at;
        if (at is null)
            LandingTag = "";
        if (mark is null)
            return;
        if (at is { } point)
        {
            // Lifted toward the thrower, more the farther off, so a thin decoration over a far wall does not hide it.
            mark.Transform.Position = point - direction * (Lift * scale * scale);
            mark.Transform.Rotation = MathX.LookRotation(direction, Vector3.UnitY);
            mark.Transform.LocalScale = new Vector3(scale);
        }
        if (mark.ActiveSelf != at.HasValue)
            mark.SetActive(at.HasValue);
    }
}
