using System.Numerics;
using GobDuel.Game;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.App.Launch;

/// <summary>
/// Pays once per run, before the game needs them, for the things that are slow only the first time:
/// the physics code (cold, the first physics step took about 20 ms and the first spits' contacts 11 to
/// 18 ms, each a frame that visibly stalls) and the meshes of the yard, the crowd and the characters
/// (built where first wanted otherwise). Runs on worker threads while the window opens and its first frames show. (The sounds
/// have their own: <see cref="SoundWarmUp"/>.)
/// </summary>
internal static class WarmUp
{
    /// <summary>
    /// Starts the warm-up, behind the window's first frames; the run waits for the returned task before
    /// it ends. A run that must repeat exactly waits for it before its first frame instead: the physics
    /// engine numbers bodies and shapes for the whole process.
    /// </summary>
    public static Task Start()
    {
        // Plain data behind thread-safe lazies: a scene that wants one sooner just waits for it.
        _ = Task.Run(() => ArenaBuilder.SceneryVertexCount);
        // A thread of its own: a pooled one may still hold a runtime that a suspended task made current.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                Physics();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// A throwaway duel in a runtime of its own (current on the worker thread only): the yard with
    /// its crowd, a character's colliders, animated, with spits fired at each part of the face, one
    /// starting inside the head, one at the floor, a falling box, and the aim ray cast at the face.
    /// </summary>
    private static void Physics()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var arena = ArenaBuilder.Build(new SceneObject("Arena"));
        var opponent = new SceneObject("Opponent");
        opponent.Transform.Position = new Vector3(0f, 0f, -2f);
        opponent.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var parts = CharacterBuilder.Build(opponent, CharacterLooks.Opponents[0], opponent: true);
        parts.Animator.SetTrigger(CharacterAnimations.SpitOnTrigger);
        // Every other look too, off to the side, for their meshes.
        var others = new SceneObject("Others");
        others.Transform.Position = new Vector3(0f, 0f, 4f);
        foreach (var look in CharacterLooks.Players.Concat(CharacterLooks.Opponents.Skip(1)))
            CharacterBuilder.Build(new SceneObject(look.Name, others.Transform), look, opponent: CharacterLooks.Opponents.Contains(look));

        var mouth = opponent.Transform.Position + new Vector3(0f, CharacterRig.HeadCenter.Y, 0f);
        var from = new Vector3(0f, mouth.Y, 0f);
        Fire(from, mouth + new Vector3(0f, 0.06f, 0.2f)); // eyes
        Fire(from, mouth + new Vector3(0f, -0.11f, 0.2f)); // mouth
        Fire(from + new Vector3(0.3f, 0f, 0f), mouth + new Vector3(0.25f, 0f, 0f)); // an ear
        Fire(from, opponent.Transform.Position + new Vector3(0f, 0.8f, 0f)); // the body
        Fire(from, new Vector3(0f, 0f, -1f)); // the floor
        Fire(mouth, mouth + Vector3.UnitZ); // from inside the head, as a spit leaving a mouth

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(1f, 1f, -1f);
        box.AddComponent(new BoxCollider { Size = new Vector3(0.36f) });
        box.AddComponent(new Rigidbody { Mass = 1f });

        for (var frame = 0; frame < 100; frame++)
        {
            GobDuel.Platform.Physics.Raycast(from, mouth - from, out _);
            host.Step();
        }
        // A scene change takes the colliders out again.
        SceneObject.Destroy(opponent);
        SceneObject.Destroy(arena.Root);
        SceneObject.Destroy(others);
        host.Step();
    }

    private static void Fire(Vector3 from, Vector3 to)
    {
        var spit = SpitArt.BuildSpit(new SceneObject("Spit"));
        spit.Root.Transform.Position = from;
        spit.Root.AddComponent<DestroyOnContact>();
        spit.Body.AddForce(Vector3.Normalize(to - from) * 0.5f, ForceMode.Impulse);
    }

    private sealed class DestroyOnContact : Component
    {
        protected override void OnCollisionEnter(Collision collision) => SceneObject.Destroy(SceneObject);
    }
}
