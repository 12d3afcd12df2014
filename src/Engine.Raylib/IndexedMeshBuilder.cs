using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Joins mesh parts into one indexed mesh, each corner stored once. raylib's generated spheres and
/// cylinders repeat every corner for each triangle that uses it, so a sphere's 425 corners are shaded
/// 2,304 times per copy; indexed, the driver shades each shared corner once.
/// </summary>
internal sealed unsafe class IndexedMeshBuilder
{
    private readonly List<Corner> _corners = new();
    private readonly Dictionary<Corner, ushort> _known = new();
    private readonly List<ushort> _indices = new();

    /// <summary>A triangle's three corners (mesh space, after the part's placement): true to keep it.</summary>
    public delegate bool TriangleFilter(Vector3 a, Vector3 b, Vector3 c);

    /// <summary>Adds a part's triangles placed by <paramref name="local"/> (row vectors), those <paramref name="keep"/> accepts.</summary>
    public IndexedMeshBuilder Add(Mesh part, Matrix4x4 local, TriangleFilter? keep = null)
    {
        Span<Corner> triangle = stackalloc Corner[3];
        for (var t = 0; t < part.TriangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var i = part.Indices != null ? part.Indices[3 * t + k] : 3 * t + k;
                var position = Vector3.Transform(new Vector3(part.Vertices[3 * i], part.Vertices[3 * i + 1], part.Vertices[3 * i + 2]), local);
                var normal = part.Normals == null ? Vector3.UnitY
                    : Vector3.Normalize(Vector3.TransformNormal(new Vector3(part.Normals[3 * i], part.Normals[3 * i + 1], part.Normals[3 * i + 2]), local));
                var uv = part.TexCoords == null ? Vector2.Zero : new Vector2(part.TexCoords[2 * i], part.TexCoords[2 * i + 1]);
                triangle[k] = new Corner(position, normal, uv);
            }
            if (keep is not null && !keep(triangle[0].Position, triangle[1].Position, triangle[2].Position)) continue;
            foreach (var corner in triangle) _indices.Add(IndexOf(corner));
        }
        return this;
    }

    /// <summary>The joined mesh, uploaded to the GPU (its CPU copy kept, as raylib's own meshes keep theirs).</summary>
    public Mesh Build()
    {
        var mesh = new Mesh(_corners.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < _corners.Count; i++)
        {
            var c = _corners[i];
            mesh.Vertices[3 * i] = c.Position.X;
            mesh.Vertices[3 * i + 1] = c.Position.Y;
            mesh.Vertices[3 * i + 2] = c.Position.Z;
            mesh.Normals[3 * i] = c.Normal.X;
            mesh.Normals[3 * i + 1] = c.Normal.Y;
            mesh.Normals[3 * i + 2] = c.Normal.Z;
            mesh.TexCoords[2 * i] = c.Uv.X;
            mesh.TexCoords[2 * i + 1] = c.Uv.Y;
        }
        for (var i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private ushort IndexOf(Corner corner)
    {
        if (_known.TryGetValue(corner, out var index)) return index;
        if (_corners.Count > ushort.MaxValue) throw new InvalidOperationException("A joined mesh has room for 65,536 corners.");
        index = (ushort)_corners.Count;
        _corners.Add(corner);
        _known[corner] = index;
        return index;
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv);
}
