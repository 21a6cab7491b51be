/*
 * Builds the arena, fighters, spit, power bar and character preview in a running scene and checks
 * what comes out: draw cost, closed walls, crowd motion and per-frame allocations. Each test
 * declares its parts as locals, fills them inside the callback given to LoadScene, and steps the
 * host before it measures. Counts and lights are read from the runtime's RenderWorld, walls are
 * probed with raycasts, and motion is read from the transforms the animators move.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;
using Xunit.Abstractions;

namespace GobDuel.Game.Tests.Scenes.Art;

public class ArenaArtTests : GameTest
{
    private readonly ITestOutputHelper output;

    public ArenaArtTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_whole_match_art_stays_within_the_draw_budget_even_with_every_aim_mark_shown()
    {
        ArenaParts arena = null!;
        CharacterParts player = null!, opponent = null!;
        LoadScene(() =>
        {
            var world = new SceneObject("World");
            arena = ArenaBuilder.Build(world);
            player = CharacterBuilder.Build(new SceneObject("P", arena.PlayerSpot), CharacterLooks.Strongman, opponent: false);
            opponent = CharacterBuilder.Build(new SceneObject("O", arena.OpponentSpot), CharacterLooks.Clown, opponent: true);
            SpitArt.BuildSpit(new SceneObject("Spit")).Renderer.Enabled = true;
            var camera = new SceneObject("Camera");
            camera.AddComponent<Camera>();
            PowerBarArt.Build(camera);
        });
        // Aim marks start hidden. Switching on all four of each fighter makes the measured scene
        // the heaviest one a match can show.
        foreach (var mark in player.AimMarks) mark.Enabled = true;
        foreach (var mark in opponent.AimMarks) mark.Enabled = true;
        Host.Step();

        var renderers = Host.Runtime.GetSystem<RenderWorld>().Renderers;
        long vertices = 0;
        // Vertices are summed per renderer, so a mesh shared by two renderers counts twice, as it
        // is drawn twice.
        foreach (var r in renderers)
            vertices += r.Mesh!.VertexCount;
        // The printed breakdown decides nothing; it shows which part grew when a limit below is
        // broken.
        output.WriteLine($"{renderers.Length} renderers, {vertices} vertices; scenery {arena.Scenery.Length} renderers, {ArenaBuilder.SceneryVertexCount} vertices");
        output.WriteLine($"player {player.Renderers.Length} renderers, {Vertices(player.Renderers)} vertices; opponent {opponent.Renderers.Length}, {Vertices(opponent.Renderers)}");
        var crowd = arena.Spectators[0].GetComponentsInChildren<MeshRenderer>();
        output.WriteLine($"a spectator: {crowd.Count} renderers, {Vertices(crowd)} vertices");

        // The scenery may take at most 6 of the 100 renderers allowed in all, which leaves the
        // rest to the crowd, the fighters and the small parts.
        Assert.True(arena.Scenery.Length <= 6);
        Assert.True(arena.Spectators.Length >= 16);
        Assert.InRange(renderers.Length, 1, 100);
        Assert.InRange(vertices, 1, 60_000);
    }

    private static int Vertices(IEnumerable<MeshRenderer> renderers) => renderers.Sum(r => r.Mesh!.VertexCount);

    [Fact]
    public void The_yard_is_closed_on_every_side_with_walls()
    {
        ArenaParts arena = null!;
        LoadScene(() => arena = ArenaBuilder.Build(new SceneObject("World")));
        Host.Step();

        Assert.All(arena.Walls, wall => Assert.Equal("Wall", wall.SceneObject.Tag));
        Assert.Contains(arena.Barrier, arena.Walls.Select(w => w.SceneObject));
        Assert.Equal(Palette.Ambient, Host.Runtime.GetSystem<RenderWorld>().AmbientColor);
        Assert.Single(Host.Runtime.GetSystem<RenderWorld>().Lights.ToArray(), l => l.Type == LightType.Directional);

        // From between the fighters, every way out ends on a wall: a stray spit always ends its turn.
        var origin = new Vector3(0f, 1.5f, -2.25f);
        // Twelve headings times five pitches (-80, -40, 0, 40, 80) make 60 rays. Pitch stops short
        // of 90, where turning the heading would no longer change the ray.
        for (var yaw = 0; yaw < 360; yaw += 30)
        {
            for (var pitch = -80; pitch <= 80; pitch += 40)
            {
                var direction = Vector3.Transform(-Vector3.UnitZ, MathX.Euler(pitch, yaw, 0f));
                Assert.True(Physics.Raycast(origin, direction, out var hit), $"nothing toward yaw {yaw}, pitch {pitch}");
                // The steep rays must end on the Wall tag as well, so whatever closes the yard
                // below and above has to carry it, not just the sides.
                Assert.Equal("Wall", hit.Collider!.SceneObject.Tag);
            }
        }
    }

    [Fact]
    public void CheeringNumber_turns_a_small_bounce_into_a_big_arm_waving_jump()
    {
        ArenaParts arena = null!;
        LoadScene(() => arena = ArenaBuilder.Build(new SceneObject("World")));
        var calm = arena.Spectators[0];
        var wild = arena.Spectators[1];
        // Trigger and number are both set before the next step, so the cheer already has its
        // strength when the state is entered.
        foreach (var (spectator, number) in new[] { (calm, 0.1f), (wild, 0.5f) })
        {
            var animator = spectator.GetComponent<Animator>()!;
            animator.SetTrigger("ShouldCheer");
            animator.SetFloat("CheeringNumber", number);
        }
        Host.Step();
        Assert.True(calm.GetComponent<Animator>()!.IsInState("Cheer"));

        // Peaks are kept over 100 frames, two seconds at 50 frames a second, because a single
        // frame could catch a spectator between jumps.
        float calmHop = 0f, wildHop = 0f, calmArms = 0f, wildArms = 0f;
        for (var i = 0; i < 100; i++)
        {
            Host.Step();
            calmHop = MathF.Max(calmHop, calm.Transform.Find("Body")!.LocalPosition.Y);
            wildHop = MathF.Max(wildHop, wild.Transform.Find("Body")!.LocalPosition.Y);
            calmArms = MathF.Max(calmArms, ArmsRaise(calm));
            wildArms = MathF.Max(wildArms, ArmsRaise(wild));
        }
        // The accepted ranges leave a gap between calm and wild: the wild hop is at least 0.25
        // against 0.1 at most, and the wild arms reach at least 140 degrees against 80.
        Assert.InRange(calmHop, 0.03f, 0.1f);
        Assert.InRange(wildHop, 0.25f, 0.4f);
        Assert.InRange(calmArms, 20f, 80f);
        Assert.InRange(wildArms, 140f, 180f);
    }

    [Fact]
    public void The_art_allocates_nothing_frame_to_frame_with_the_crowd_cheering_and_a_spit_flying()
    {
        ArenaParts arena = null!;
        CharacterParts player = null!, opponent = null!;
        SpitParts spit = null!;
        LoadScene(() =>
        {
            arena = ArenaBuilder.Build(new SceneObject("World"));
            player = CharacterBuilder.Build(new SceneObject("P", arena.PlayerSpot), CharacterLooks.GingerKid, opponent: false);
            opponent = CharacterBuilder.Build(new SceneObject("O", arena.OpponentSpot), CharacterLooks.Sailor, opponent: true);
            spit = SpitArt.BuildSpit(new SceneObject("Spit"));
            spit.Root.Transform.Position = new Vector3(0f, 3f, 4f);
        });
        // The whole crowd is set cheering and given 100 frames to settle, so one-off work at the
        // start of a cheer stays out of the measurement.
        foreach (var spectator in arena.Spectators)
        {
            var animator = spectator.GetComponent<Animator>()!;
            animator.SetTrigger("ShouldCheer");
            animator.SetFloat("CheeringNumber", 0.3f);
        }
        Host.Step(100);
        player.Animator.SetTrigger("SpitOn");
        // High over everything, slowly enough to fly the whole measured stretch.
        spit.Body.AddForce(new Vector3(0f, 0f, -0.08f), ForceMode.Impulse);
        // Ten more frames let the hit reaction and the flight get going, which is why the
        // measurement needs no warm-up of its own. The reaction lasts about 50 frames, so the 60
        // measured ones also cover its return to idle.
        Host.Step(10);

        Allocations.AssertNone(Host, warmUp: 0, frames: 60);

        // Confirms that the trail was still being laid when the measured frames ended, so they did
        // include a working trail.
        Assert.True(spit.Trail.IsEmitting);
    }

    [Fact]
    public void The_preview_shows_every_character_within_budget()
    {
        Camera camera = null!;
        LoadScene(() => camera = ArtPreview.Build(), ArtPreview.SceneName);
        Host.Step(60);

        Assert.Same(camera, Host.Runtime.GetSystem<CameraSystem>().Main);
        // A character carries exactly one object tagged Eyes, so counting that tag counts the
        // characters on show.
        Assert.Equal(CharacterLooks.Players.Count + CharacterLooks.Opponents.Count, SceneObject.FindAllWithTag("Eyes").Length);
        var renderers = Host.Runtime.GetSystem<RenderWorld>().Renderers;
        long vertices = 0;
        foreach (var r in renderers)
            vertices += r.Mesh!.VertexCount;
        Assert.InRange(renderers.Length, 1, 150);
        Assert.InRange(vertices, 1, 150_000);
    }

    /// <summary>How far the arms swing up from hanging, in degrees.</summary>
    private static float ArmsRaise(SceneObject spectator)
    {
        var arms = spectator.Transform.Find("Body/Arms")!;
        // Turns the straight-down direction by the arms' own rotation, which leaves out any turn
        // of the body above them.
        var hanging = Vector3.Transform(-Vector3.UnitY, arms.LocalRotation);
        // The angle between two unit vectors is the arc cosine of their dot product: 1 gives 0
        // degrees, 0 gives 90 and -1 gives 180. Rounding can push the product slightly past 1,
        // where Acos returns NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(hanging, -Vector3.UnitY), -1f, 1f)) * MathX.Rad2Deg;
    }
}
