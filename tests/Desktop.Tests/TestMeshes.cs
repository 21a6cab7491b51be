using System.Numerics;

namespace GobDuel.Desktop.Tests;

/// <summary>Small meshes written out by hand, so the tests do not depend on any mesh generator.</summary>
internal static class TestMeshes
{
    /// <summary>A cube of edge 1 around the origin: 6 faces × 4 vertices, outward normals, counter-clockwise fronts.</summary>
    public static (Vector3[] vertices, Vector3[] normals, int[] indices) Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        return (vertices.ToArray(), normals.ToArray(), indices.ToArray());

        void Face(Vector3 normal, Vector3 up)
        {
            var right = Vector3.Cross(up, normal);
            var centre = normal * 0.5f;
            var first = vertices.Count;
            vertices.Add(centre - right * 0.5f - up * 0.5f);
            vertices.Add(centre + right * 0.5f - up * 0.5f);
            vertices.Add(centre + right * 0.5f + up * 0.5f);
            vertices.Add(centre - right * 0.5f + up * 0.5f);
            for (var i = 0; i < 4; i++)
                normals.Add(normal);
            indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
    }
}
