using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Impact;

/// <summary>
/// A bare slap target: root with <see cref="Game.Bonus"/>, the body as first child (kinematic, mass 10,
/// no gravity, no drag), <c>Full</c> under the body, and pieces far enough apart not to touch. A target
/// named "SandBag" gets inactive pieces with particle systems, any other name loose pieces with colliders.
/// </summary>
internal sealed class TargetFixture
{
    public const float BodyMass = 10f;

    public Game.Bonus Bonus = null!;
    public Rigidbody Body = null!;
    public SceneObject Full = null!;
    public SceneObject[] Pieces = null!;

    public static TargetFixture Build(string name, int pieces, float x = 0f)
    {
        var f = new TargetFixture();
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(x, 0f, 0f);
        f.Bonus = root.AddComponent<Game.Bonus>();
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
        f.Body = body.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = BodyMass, Drag = 0f, AngularDrag = 0f });
        f.Full = new SceneObject("Full", body.Transform);
        f.Pieces = new SceneObject[pieces];
        for (var i = 0; i < pieces; i++)
        {
            var piece = new SceneObject("Piece" + i, body.Transform);
            piece.Transform.LocalPosition = new Vector3(0f, 1f + i, 0f);
            if (name == "SandBag")
            {
                piece.AddComponent(new ParticleSystem { PlayOnAwake = false });
                piece.SetActive(false);
            }
            else
            {
                piece.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
            }
            f.Pieces[i] = piece;
        }
        f.Bonus.SmallObjects = f.Pieces;
        f.Bonus.Full = f.Full;
        return f;
    }

    /// <summary>Indexes of the pieces that are active (sandbag) or have a rigid body (loose pieces).</summary>
    public int[] Shown() => Enumerable.Range(0, Pieces.Length).Where(i => Pieces[i].ActiveSelf).ToArray();

    public int[] Loose() => Enumerable.Range(0, Pieces.Length).Where(i => Pieces[i].GetComponent<Rigidbody>() is not null).ToArray();
}
