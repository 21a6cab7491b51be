using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>A drawn piece of the art: its mesh, colour and shine, and where it sits in its owner's space.</summary>
internal readonly record struct ArtPiece(string Name, Mesh Mesh, Color Color, Vector3 Position, Quaternion? Rotation = null, float Glossiness = 0.2f)
{
    /// <summary>The piece's placement in its owner's space (row-vector form).</summary>
    public Matrix4x4 Placement => Matrix4x4.CreateFromQuaternion(Rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(Position);

    public Material Material => new(Color) { Glossiness = Glossiness };
}
