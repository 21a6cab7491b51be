/*
 * Checks three helpers that work beside the turn logic: the aiming camera offset, the face blink
 * and the player's creation and placement. The first two tests run on the shared turn scene and
 * add their own objects after StartScene, because they read parts of it or share its loaded
 * runtime. The PlayerController tests load small scenes of their own and call SetTransform by hand
 * once loading has finished. All of them judge the result through public object state or the log.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class CompanionTests : TurnTest
{
    [Fact]
    public void The_joystick_axes_shift_the_aiming_framing_and_leave_its_depth()
    {
        // The scene must be built first, since Scene.Joystick is null until then and the offset
        // component takes its object.
        StartScene();
        var face = new SceneObject("Face");
        face.Transform.Position = new Vector3(0f, 1.5f, -10f);
        // The depth of 0.7 is neither axis's value, so a test that finds it intact knows that X
        // and Y alone were replaced.
        var framing = new FramingTransposer { TrackedObjectOffset = new Vector3(0f, 0f, 0.7f), OffsetSpace = OffsetSpace.World };
        var vcam = new SceneObject("VCamAim").AddComponent(new VirtualCamera { Follow = face.Transform, Body = framing });
        new SceneObject("AimCameraOffset").AddComponent(new AimCameraOffset { joystick = Scene.Joystick.SceneObject, vCamAim = vcam });

        Press();
        Drag(30f, -50f);
        // Drag already runs a frame; this one gives the offset component an update in which the
        // new axes are settled.
        Host.Step();
        Assert.Equal(new Vector3(Scene.Joystick.Horizontal, Scene.Joystick.Vertical, 0.7f), framing.TrackedObjectOffset);
        // Without this the equality above would also hold for a joystick that never moved, with
        // both axes at zero.
        Assert.NotEqual(0f, framing.TrackedObjectOffset.X);

        Release();
        Host.Step();
        Assert.Equal(new Vector3(0f, 0f, 0.7f), framing.TrackedObjectOffset);
    }

    /// <summary>
    /// The scene data reaches BlinkFaceArea only by name, from an animation event; NotHighlight takes
    /// an object, so no by-name call can reach it.
    /// </summary>
    [Fact]
    public void BlinkFaceArea_highlights_every_entry_when_an_animation_event_names_it()
    {
        StartScene();
        var colours = new[] { Color.Red, Color.Green, Color.Blue };
        var blinkers = new List<SceneObject>();
        for (var i = 0; i < colours.Length; i++)
        {
            var region = new SceneObject("Region" + i) { Tag = TurnScene.RegionTags[i] };
            region.AddComponent<MeshRenderer>().Material.Color = colours[i];
            blinkers.Add(region);
        }
        // A fourth entry without a MeshRenderer makes the highlight meet something it cannot
        // recolour; the colour checks look at the first three.
        blinkers.Add(new SceneObject("NoRenderer"));
        var blink = new SceneObject("Blink");
        blink.AddComponent(new BlinkTarget { blinkers = blinkers });
        var controller = new AnimatorController("Blink");
        controller.AddState("Blink", new AnimationClip("Blink", 1f).Event(0.5f, "BlinkFaceArea"));
        blink.AddComponent(new Animator { Controller = controller });

        // A frame lasts 0.02 s, so 20 frames reach 0.4 s, short of the event at 0.5 s, and the
        // colours must be untouched. Ten more reach 0.6 s, past it.
        Host.Step(20);
        Assert.All(blinkers.Take(3), (b, i) => Assert.Equal(colours[i], b.GetComponent<MeshRenderer>()!.Material.Color));

        Host.Step(10);
        var yellow = new Color(1f, 235f / 255f, 4f / 255f, 1f);
        Assert.All(blinkers.Take(3), b => Assert.Equal(yellow, b.GetComponent<MeshRenderer>()!.Material.Color));
    }

    [Fact]
    public void PlayerController_creates_the_player_and_moves_it_to_the_spawn_point()
    {
        // The resource has to be registered before the scene loads, because the player already
        // hangs under the controller when LoadScene returns.
        Host.Runtime.RegisterResource("player/Player", new ObjectTemplate("PlayerTemplate", root =>
        {
            root.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            new SceneObject("Body", root.Transform);
        }));
        PlayerController controller = null!;
        SceneObject spawn = null!;
        LoadScene(() =>
        {
            var holder = new SceneObject("Holder");
            holder.Transform.Position = new Vector3(3f, 0f, 0f);
            controller = holder.AddComponent<PlayerController>();
            spawn = new SceneObject("PlayerSpawnPoint");
            spawn.Transform.Position = new Vector3(-2f, 0f, 5f);
            spawn.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        });

        var player = controller.Transform.GetChild(0);
        Assert.Equal("Player", player.SceneObject.Name);
        // The template's local offset (0, 1, 0) is kept under the holder at (3, 0, 0), which gives
        // (3, 1, 0).
        Assert.Equal(new Vector3(3f, 1f, 0f), player.Position);

        // The player is detached and takes the spawn point's pose exactly, so its height drops
        // from 1 to 0.
        controller.SetTransform();
        Assert.Null(player.Parent);
        Assert.Equal(spawn.Transform.Position, player.Position);
        Assert.Equal(spawn.Transform.Rotation, player.Rotation);
    }

    [Fact]
    public void PlayerController_without_the_resource_logs_once()
    {
        PlayerController controller = null!;
        LoadScene(() => controller = new SceneObject("Holder").AddComponent<PlayerController>());
        // Further frames and a SetTransform call must neither fail nor repeat the message;
        // Assert.Single rejects a second copy.
        Host.Step(3);
        controller.SetTransform();

        Assert.Equal(0, controller.Transform.ChildCount);
        Assert.Single(Log, l => l == "No resource \"player/Player\": no player created");
    }
}
