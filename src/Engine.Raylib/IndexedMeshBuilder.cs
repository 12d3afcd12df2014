using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Joins mesh parts into one indexed mesh, each corner stored once. raylib's generated spheres and
/// cylinders repeat every corner for each triangle that uses it, so a sphere's 425 corners are shaded
/// 2,304 times per copy; indexed, the driver shades each shared corner once. Triangles without area
/// (at a sphere's poles) are left out, as are the rings inside a cylinder's straight side.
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
        for (var t = 0; t < part.TriangleCount; t++)
        {
            var (a, b, c) = (CornerOf(part, 3 * t, local), CornerOf(part, 3 * t + 1, local), CornerOf(part, 3 * t + 2, local));
            if (keep is null || keep(a.Position, b.Position, c.Position)) AddTriangle(a, b, c);
        }
        return this;
    }

    /// <summary>
    /// Adds an upright cylinder (about the Y axis) with its side as one band from the bottom ring to
    /// the top ring, and its end discs if asked. The side is straight from end to end, so the rings
    /// between add triangles and no shape; its normals point straight out from the axis.
    /// </summary>
    public IndexedMeshBuilder AddCylinder(Mesh cylinder, Matrix4x4 local, bool ends = true)
    {
        // Side corners by column (their angle round the axis and their v, which raylib runs round
        // the side; at the seam one angle has two): the lowest and highest of each.
        var columns = new Dictionary<(float Angle, float V), (Corner Low, Corner High)>();
        for (var t = 0; t < cylinder.TriangleCount; t++)
        {
            var (a, b, c) = (CornerOf(cylinder, 3 * t, local), CornerOf(cylinder, 3 * t + 1, local), CornerOf(cylinder, 3 * t + 2, local));
            if (MathF.Abs(a.Normal.Y) > 0.5f)
            {
                if (ends) AddTriangle(a, b, c);
                continue;
            }
            foreach (var corner in (ReadOnlySpan<Corner>)[a, b, c])
            {
                var key = (MathF.Round(MathF.Atan2(corner.Position.Z, corner.Position.X) * 4096f), MathF.Round(corner.Uv.Y * 4096f));
                columns[key] = columns.TryGetValue(key, out var known)
                    ? (corner.Position.Y < known.Low.Position.Y ? corner : known.Low, corner.Position.Y > known.High.Position.Y ? corner : known.High)
                    : (corner, corner);
            }
        }
        if (columns.Values.Any(c => c.High.Position.Y - c.Low.Position.Y < 1e-4f))
            throw new InvalidOperationException("The cylinder's side is not laid out in upright columns.");
        var ordered = columns.Values.OrderBy(c => c.Low.Uv.Y).Select(c => (Radial(c.Low), Radial(c.High))).ToArray();
        for (var i = 0; i + 1 < ordered.Length; i++)
        {
            var ((l0, h0), (l1, h1)) = (ordered[i], ordered[i + 1]);
            // Wound so that the face looks the way its corners' normals point (outwards).
            var outward = Vector3.Dot(Vector3.Cross(h0.Position - l0.Position, l1.Position - l0.Position), l0.Normal) > 0f;
            if (outward)
            {
                AddTriangle(l0, h0, l1);
                AddTriangle(l1, h0, h1);
            }
            else
            {
                AddTriangle(l0, l1, h0);
                AddTriangle(l1, h1, h0);
            }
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

    private static Corner Radial(Corner c) => c with { Normal = Vector3.Normalize(c.Position with { Y = 0f }) };

    private static Corner CornerOf(Mesh part, int n, Matrix4x4 local)
    {
        var i = part.Indices != null ? part.Indices[n] : n;
        var position = Vector3.Transform(new Vector3(part.Vertices[3 * i], part.Vertices[3 * i + 1], part.Vertices[3 * i + 2]), local);
        var normal = part.Normals == null ? Vector3.UnitY
            : Vector3.Normalize(Vector3.TransformNormal(new Vector3(part.Normals[3 * i], part.Normals[3 * i + 1], part.Normals[3 * i + 2]), local));
        var uv = part.TexCoords == null ? Vector2.Zero : new Vector2(part.TexCoords[2 * i], part.TexCoords[2 * i + 1]);
        return new Corner(position, normal, uv);
    }

    /// <summary>A triangle without area covers no pixel: left out.</summary>
    private void AddTriangle(Corner a, Corner b, Corner c)
    {
        if (Vector3.Cross(b.Position - a.Position, c.Position - a.Position).LengthSquared() < 1e-12f) return;
        _indices.Add(IndexOf(a));
        _indices.Add(IndexOf(b));
        _indices.Add(IndexOf(c));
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
