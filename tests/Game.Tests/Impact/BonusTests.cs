/*
 * Tests Bonus.Slap, which shows damage on a target by the share of enemy health left and shoves
 * its body, together with the force methods it relies on. LoadTarget stores the level and builds
 * one target, and SlapAt sets the static enemy health and slaps. The checks then read the visible
 * or loose pieces, the log and the rigid bodies. Forces act only in a physics step, so tests that
 * read a velocity call Host.Step first.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Impact;

/// <summary>The slap itself on bare targets, at level 2 (full enemy health 100) unless a test says otherwise.</summary>
public class BonusTests : GameTest
{
    /// <summary>
    /// Assigned while the scene is being built, so it can be used only after LoadTarget.
    /// </summary>
    private TargetFixture target = null!;

    private void LoadTarget(string name, int pieces, int level = 2)
    {
        // Stored before the scene loads, so that whatever reads the level during loading finds it.
        Prefs.SetInt("Level", level);
        LoadScene(() =>
        {
            new SceneObject("GlobalValues").AddComponent<GlobalValues>();
            target = TargetFixture.Build(name, pieces);
        });
    }

    private void SlapAt(int enemyHealth)
    {
        // Slap takes no health off here: the value set is the health left, and the ratio r is this
        // over the level's full health.
        GlobalValues.EnemyHealth = enemyHealth;
        target.Bonus.Slap();
    }

    /// <summary>
    /// With r as health over 100, piece 0 shows from 0.6 to 0.9, piece 1 from 0.3 to 0.6 and piece
    /// 2 from above 0 to 0.3. Only the first band hides Full. The ratio is a float compared with
    /// double limits, so the rows at 90, 60 and 30 fix which side of a limit each falls on.
    /// </summary>
    [Theory]
    [InlineData(100, true, new int[0])]     // r = 1: only the shove
    [InlineData(91, true, new int[0])]
    [InlineData(90, false, new[] { 0 })]    // 0.9f lies below the double 0.9
    [InlineData(60, false, new[] { 0 })]    // 0.6f lies above the double 0.6
    [InlineData(59, true, new[] { 1 })]     // a first slap below 0.6 leaves Full on
    [InlineData(30, true, new[] { 1 })]     // 0.3f lies above the double 0.3
    [InlineData(29, true, new[] { 2 })]
    [InlineData(1, true, new[] { 2 })]
    [InlineData(0, true, new int[0])]       // the last band needs r above 0
    public void SandBag_shows_the_damage_piece_of_its_band(int enemyHealth, bool fullVisible, int[] shown)
    {
        LoadTarget("SandBag", 3);
        SlapAt(enemyHealth);

        Assert.Equal(fullVisible, target.Full.ActiveSelf);
        Assert.Equal(shown, target.Shown());
        foreach (var i in shown)
            Assert.True(target.Pieces[i].GetComponent<ParticleSystem>()!.IsPlaying);
        // The slap must free the body, which is kinematic until then, or the shove would not move
        // it. Skip(1) below passes over a line logged before the slap.
        Assert.False(target.Body.IsKinematic);
        // The sandbag logs no ratio, only the force line.
        Assert.Equal(new[] { "profilepicture/SandBag" }, Log.Skip(1));
    }

    [Fact]
    public void SandBag_damage_accumulates_as_the_health_falls()
    {
        LoadTarget("SandBag", 3);
        // These healths hit the three bands in turn and then none. A slap only adds its own piece,
        // so the earlier ones stay visible and Full stays hidden.
        foreach (var health in new[] { 80, 50, 20, 0 })
            SlapAt(health);
        Assert.False(target.Full.ActiveSelf);
        Assert.Equal(new[] { 0, 1, 2 }, target.Shown());
    }

    /// <summary>
    /// This target hides Full at every ratio. The upper band knocks off 2 pieces, the middle one 6
    /// and a ratio of exactly 0 all 10, while a small ratio above 0 knocks off none.
    /// </summary>
    [Theory]
    [InlineData(100, "1", 0)]       // r = 1: Full goes, nothing is knocked off
    [InlineData(90, "0.9", 2)]
    [InlineData(61, "0.61", 2)]
    [InlineData(60, "0.6", 2)]      // the upper band, not the middle one
    [InlineData(59, "0.59", 6)]
    [InlineData(30, "0.3", 6)]      // the middle band, not the gap below it
    [InlineData(29, "0.29", 0)]     // 0 < r <= 0.3: no band on this target
    [InlineData(1, "0.01", 0)]
    [InlineData(0, "0", 10)]        // every piece
    public void Loose_pieces_target_knocks_off_the_pieces_of_its_band(int enemyHealth, string loggedRatio, int knocked)
    {
        LoadTarget("Crate", 10);
        SlapAt(enemyHealth);

        Assert.False(target.Full.ActiveSelf);
        // Pieces come off in index order from 0, so a count is enough to say which ones are loose.
        Assert.Equal(Enumerable.Range(0, knocked), target.Loose());
        Assert.Equal(new[] { loggedRatio, "profilepicture/Crate" }, Log.Skip(1));

        Host.Step();
        for (var i = 0; i < knocked; i++)
            Assert.True(target.Pieces[i].GetComponent<Rigidbody>()!.Velocity.X < -1f, $"piece {i} was not pushed along -x");
    }

    [Fact]
    public void Loose_pieces_get_their_rigid_body_once()
    {
        LoadTarget("Crate", 10);
        // The bands overlap: 80 and 75 both take pieces 0 and 1, 40 takes them again among its
        // six, and 0 takes all ten twice. A piece that already has a body must not get another.
        foreach (var health in new[] { 80, 75, 40, 0, 0 })
        {
            SlapAt(health);
            Host.Step();
        }
        foreach (var piece in target.Pieces)
            Assert.Single(piece.GetComponents<Rigidbody>());
    }

    /// <summary>
    /// Full enemy health is 75, 100 and 125 at levels 1, 2 and 3, so the same 45 left gives 0.6,
    /// 0.45 and 0.36 and falls into different bands.
    /// </summary>
    [Theory]
    [InlineData(1, 45, "0.6", 2)]       // 45 of 75: the float nearest 0.6 again, so the upper band
    [InlineData(2, 45, "0.45", 6)]
    [InlineData(3, 45, "0.36", 6)]      // 125 at full
    [InlineData(1, 22, "0.29333332", 0)]
    public void Ratio_is_taken_over_the_levels_full_enemy_health(int level, int enemyHealth, string loggedRatio, int knocked)
    {
        LoadTarget("Crate", 10, level);
        SlapAt(enemyHealth);
        Assert.Equal(loggedRatio, Log[1]);
        Assert.Equal(Enumerable.Range(0, knocked), target.Loose());
    }

    [Theory]
    [InlineData(800f, 0f, 0f, 800f)]
    [InlineData(200f, -90f, -200f, 0f)]
    [InlineData(100f, 90f, 100f, 0f)]
    [InlineData(100f, 180f, 0f, -100f)]
    public void ForceAtAngle_turns_from_plus_z_toward_plus_x(float force, float angle, float x, float z)
    {
        // X is force times the sine of the angle and Z force times the cosine, so 200 at -90
        // degrees gives X = -200. The tolerance takes up the rounding near right angles; Y must be
        // exactly 0.
        var v = Game.Bonus.ForceAtAngle(force, angle);
        Assert.Equal(x, v.X, 1e-4f);
        Assert.Equal(0f, v.Y);
        Assert.Equal(z, v.Z, 1e-4f);
    }

    /// <summary>
    /// Sine 0 and cosine 1 are exact, so no tolerance is needed here.
    /// </summary>
    [Fact]
    public void Force_at_zero_degrees_is_exactly_along_plus_z() =>
        Assert.Equal(new Vector3(0f, 0f, 800f), Game.Bonus.ForceAtAngle(800f, 0f));

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void Slap_pushes_the_body_with_a_force_that_scales_with_the_step(float fixedStep)
    {
        LoadTarget("SandBag", 3);
        // Set before the slap, so the force acts over a step of this length.
        Host.Runtime.Clock.FixedDeltaTime = fixedStep;
        SlapAt(100);
        // The frame lasts 0.02 s, so with a step of 0.01 s it can hold two steps, yet the force
        // must count in one only: 0.8 m/s, against 1.6 m/s for a step of 0.02 s.
        Host.Step();
        // One fixed step of 800 N on 10 kg; the force is spent after the step it acted in.
        Assert.Equal(new Vector3(0f, 0f, 800f * fixedStep / TargetFixture.BodyMass), target.Body.Velocity);
        Assert.True(target.Body.Transform.Position.Z > 0f);
    }

    [Fact]
    public void Small_force_acts_on_the_given_object_without_a_log_line()
    {
        LoadTarget("Crate", 10);
        var piece = target.Pieces[3];
        // Gravity is off and the mass is 2, so one step of 200 N along -x gives exactly -2 m/s.
        var rb = piece.AddComponent(new Rigidbody { UseGravity = false, Mass = 2f });
        var lines = Log.Count;
        target.Bonus.AddForceAtAngleSmall(200f, -90f, piece);
        Host.Step();
        Assert.Equal(lines, Log.Count);
        Assert.Equal(-200f * 0.02f / 2f, rb.Velocity.X, 1e-4f);
        Assert.Equal(0f, rb.Velocity.Z, 1e-4f);
        // The target's own body stays kinematic, as the force went to the piece alone.
        Assert.True(target.Body.IsKinematic);
    }

    [Theory]
    [InlineData(new[] { "SandBag", "Crate" }, 1, "profilepicture/SandBag")]
    [InlineData(new[] { "Crate", "SandBag" }, 1, "profilepicture/Crate")]
    [InlineData(new[] { "Crate", "SandBag" }, 0, "profilepicture/Crate")]
    public void Force_line_names_the_first_target_in_the_scene(string[] names, int slapped, string expected)
    {
        var targets = new TargetFixture[names.Length];
        LoadScene(() =>
        {
            new SceneObject("GlobalValues").AddComponent<GlobalValues>();
            for (var i = 0; i < names.Length; i++)
                targets[i] = TargetFixture.Build(names[i], 10, x: i * 5f);
        });
        // In the second case the SandBag is pushed but the line names the Crate: the name comes
        // from the first target found in the scene, not from the one acting.
        targets[slapped].Bonus.AddForceAtAngle(800f, 0f);
        Assert.Equal(expected, Log[^1]);
    }

    [Fact]
    public void Body_is_frozen_137_seconds_after_the_first_of_two_slaps()
    {
        LoadTarget("SandBag", 3);
        // With frames of 0.01 s, 1.37 s falls on a whole frame, the 137th.
        Host.FrameTime = 0.01f;
        SlapAt(100);
        // The second slap therefore comes 1 s after the first.
        Host.Step(100);
        var speedBefore = target.Body.Velocity.Z;
        SlapAt(100);
        Host.Step(2);    // one fixed step (0.02 s) in two frames
        Assert.True(target.Body.Velocity.Z > speedBefore + 1f, "the second slap shoves the moving body again");

        // 100 + 2 + 34 = 136 frames. The first slap's timer is not restarted by the second, so the
        // next frame freezes the body.
        Host.Step(34);   // 1.36 s after the first slap
        Assert.False(target.Body.IsKinematic);
        Host.Step();     // 1.37 s after the first, 0.37 s after the second
        Assert.True(target.Body.IsKinematic);

        var frozenAt = target.Body.Transform.Position;
        // The second slap's call falls due at 2.37 s and this runs to 2.87 s. Freezing a frozen
        // body again must change nothing.
        Host.Step(150);  // past the second slap's own delayed call
        Assert.True(target.Body.IsKinematic);
        Assert.Equal(frozenAt, target.Body.Transform.Position);
    }

    [Fact]
    public void Kinematic_body_ignores_the_force_until_the_slap_frees_it()
    {
        LoadTarget("SandBag", 3);
        // Called without Slap, so the body is still kinematic. The force is dropped, and the body
        // stays at rest where it was built, at height 1.
        target.Bonus.AddForceAtAngle(800f, 0f);
        Host.Step();
        Assert.Equal(Vector3.Zero, target.Body.Velocity);
        Assert.Equal(new Vector3(0f, 1f, 0f), target.Body.Transform.Position);
    }
}
