/*
 * Checks the parts SpitArt builds, first at rest and then set going. BuildSpit loads a scene
 * holding one spit and hands back its parts, so each test starts from its own copy. A test then
 * makes its change (an impulse, a switch-on or a Play) and steps the host, because physics and
 * particles only answer on a step.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes.Art;

public class SpitArtTests : GameTest
{
    private SpitParts BuildSpit(Vector3 at)
    {
        // Filled in by the build callback, so LoadScene must have run it before the return below.
        SpitParts spit = null!;
        LoadScene(() =>
        {
            spit = SpitArt.BuildSpit(new SceneObject("Spit"));
            spit.Root.Transform.Position = at;
        });
        return spit;
    }

    [Fact]
    public void A_spit_waits_hidden_and_still_with_its_splash_off()
    {
        var spit = BuildSpit(new Vector3(0f, 1.5f, 0f));
        Host.Step(20);

        Assert.Same(spit.Renderer, spit.Root.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        Assert.False(spit.Renderer.Enabled);
        Assert.False(spit.Body.UseGravity);
        Assert.True(spit.Body.ContinuousCollisionDetection);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), spit.Root.Transform.Position);
        Assert.False(spit.Splash.ActiveSelf);
        Assert.False(spit.Trail.IsPlaying);
        Assert.Equal(0, spit.Trail.ParticleCount);
        Assert.Equal(SceneObject.IgnoreRaycastLayer, spit.Root.Layer);
    }

    [Fact]
    public void An_impulse_of_half_a_unit_throws_it_straight_at_ten_to_fourteen_metres_a_second_with_a_trail()
    {
        var spit = BuildSpit(new Vector3(0f, 1.5f, 0f));
        Host.Step();
        spit.Body.AddForce(new Vector3(0f, 0f, -0.5f), ForceMode.Impulse);
        var start = spit.Root.Transform.Position;
        Host.StepSeconds(0.2f);

        var travelled = spit.Root.Transform.Position - start;
        // Average over the 0.2 s flight: 10 to 14 m/s means 2 to 2.8 m covered. Ordinary gravity
        // would drop the spit about 0.2 m in that time, which the height check to three decimals
        // would catch.
        var speed = travelled.Length() / 0.2f;
        Assert.InRange(speed, 10f, 14f);
        Assert.InRange(spit.Body.Velocity.Length(), 10f, 14f);
        Assert.Equal(1.5f, spit.Root.Transform.Position.Y, 3);
        Assert.True(spit.Trail.IsEmitting);
        Assert.True(spit.Trail.ParticleCount > 0);
    }

    [Fact]
    public void The_splash_bursts_when_switched_on_and_the_spat_on_effect_when_started()
    {
        var spit = BuildSpit(Vector3.Zero);
        ParticleSystem spatOn = null!;
        using (Host.Runtime.BeginBuild())
            spatOn = SpitArt.BuildSpatOnEffect(new SceneObject("Face"));
        Host.Step();
        // Still empty after a step, so the later burst comes from Play and not from building.
        Assert.Equal(0, spatOn.ParticleCount);

        spit.Splash.SetActive(true);
        spatOn.Play();
        Host.Step();
        Assert.True(spit.SplashParticles.ParticleCount >= 20);
        Assert.True(spatOn.ParticleCount >= 20);
    }
}
