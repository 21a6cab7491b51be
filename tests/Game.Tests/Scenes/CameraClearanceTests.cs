using System.Numerics;
using GobDuel.Game.Autoplay;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>
/// The view never enters a character's head: in seeded matches played by the bot, at every frame of
/// every blend between views (and every other frame too), the camera and its near plane are outside
/// both fighters' head colliders.
/// </summary>
public class CameraClearanceTests : MatchTest
{
    /// <summary>Seed 3 wins its first match, seed 11 loses it and retries; both run on into a second match.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Every_frame_of_every_blend_keeps_the_camera_out_of_every_head(int seed)
    {
        StartMatch();
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, seed));
        var results = 0;
        ScoreManager.gameResultEvent += _ => results++;
        var blendFrames = 0;
        var blendsInto = new HashSet<string>();
        var closest = float.MaxValue;

        for (var frame = 0; frame < 12000 && results < 2; frame++)
        {
            bot.Tick();
            Step();
            // The lobby comes between two matches, and each match brings its own camera.
            var brain = SceneObject.FindFirstObjectOfType<CameraBrain>();
            var camera = brain?.GetComponent<Camera>();
            if (brain is null || camera is null || GameManager.GetInstance() is not { } manager)
                continue;
            var live = brain.ActiveVirtualCamera?.SceneObject.Name;
            if (brain.IsBlending)
            {
                blendFrames++;
                blendsInto.Add(live ?? "");
            }
            var position = camera.Transform.Position;
            foreach (var head in Heads(manager))
            {
                var centre = head.Transform.TransformPoint(head.Center);
                var clearance = Vector3.Distance(position, centre) - head.Radius - NearPlaneReach(camera);
                closest = MathF.Min(closest, clearance);
                Assert.True(clearance > 0f,
                    $"frame {Host.Frames}: the {live} view{(brain.IsBlending ? " (blending)" : "")} is {-clearance:0.000} m inside {head.SceneObject.Tag}'s head");
            }
        }

        Assert.Equal(2, results);
        // The run saw the blends of whole turns, and at least one came close to a head.
        Assert.Contains("PlayerSpitCam", blendsInto);
        Assert.Contains("ThirdPersonCam", blendsInto);
        Assert.True(blendFrames > 100, $"only {blendFrames} blend frames");
        Assert.True(closest < 0.1f, $"the view never came near a head (closest {closest:0.000} m)");
    }

    /// <summary>The head colliders of both fighters: the sphere colliders on the characters' roots.</summary>
    private static IEnumerable<SphereCollider> Heads(GameManager manager)
    {
        foreach (var character in new[] { manager.PlayerSkin, manager.OpponentSkin })
        {
            if (character?.GetComponent<SphereCollider>() is { } head)
                yield return head;
        }
    }

    /// <summary>From the camera to a corner of its near plane.</summary>
    private static float NearPlaneReach(Camera camera)
    {
        var halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * camera.Aspect;
        return camera.Near * MathF.Sqrt(1f + halfHeight * halfHeight + halfWidth * halfWidth);
    }
}
