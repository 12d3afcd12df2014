using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Joins mesh parts into one indexed mesh, each corner stored once. raylib's generated spheres and
/// cylinders repeat every corner for each triangle that uses it, so a sphere's 425 corners are shaded
/// 2,304 times per copy; indexed, the driver shades each shared corner once. Triangles without area
/// (at a sphere's poles) are left out, as are the rings inside a cylinder's straight side.
/// Plain arrays and a hash table of its own: this runs at start, before the first frame, where every
/// generic collection over a new type would be compiled first.
/// </summary>
internal sealed unsafe class IndexedMeshBuilder
{
    // Position, normal and texture coordinate of each corner.
    private const int Stride = 8;
    private float[] _corners = new float[Stride * 512];
    private int _count;
    // Open addressing: corner index + 1, 0 for a free slot; kept at most half full.
    private int[] _slots = new int[1024];
    private ushort[] _indices = new ushort[3 * 1024];
    private int _indexCount;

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
        var angles = new float[64];
        var vs = new float[64];
        var low = new Corner[64];
        var high = new Corner[64];
        var columns = 0;
        for (var n = 0; n < 3 * cylinder.TriangleCount; n++)
        {
            var corner = CornerOf(cylinder, n, local);
            if (MathF.Abs(corner.Normal.Y) > 0.5f) continue;
            var angle = MathF.Round(MathF.Atan2(corner.Position.Z, corner.Position.X) * 4096f);
            var v = MathF.Round(corner.Uv.Y * 4096f);
            var i = 0;
            while (i < columns && (angles[i] != angle || vs[i] != v)) i++;
            if (i == columns)
            {
                if (columns == angles.Length) throw new InvalidOperationException("The cylinder has more than 64 columns round its side.");
                (angles[i], vs[i], low[i], high[i]) = (angle, v, corner, corner);
                columns++;
            }
            else if (corner.Position.Y < low[i].Position.Y) low[i] = corner;
            else if (corner.Position.Y > high[i].Position.Y) high[i] = corner;
        }
        // Round the side in the order of v (insertion sort: a few dozen columns).
        for (var i = 1; i < columns; i++)
        {
            for (var j = i; j > 0 && vs[j - 1] > vs[j]; j--)
            {
                (vs[j - 1], vs[j]) = (vs[j], vs[j - 1]);
                (low[j - 1], low[j]) = (low[j], low[j - 1]);
                (high[j - 1], high[j]) = (high[j], high[j - 1]);
            }
        }
        for (var i = 0; i < columns; i++)
        {
            if (high[i].Position.Y - low[i].Position.Y < 1e-4f) throw new InvalidOperationException("The cylinder's side is not laid out in upright columns.");
            (low[i], high[i]) = (Radial(low[i]), Radial(high[i]));
        }
        for (var i = 0; i + 1 < columns; i++)
        {
            var (l0, h0, l1, h1) = (low[i], high[i], low[i + 1], high[i + 1]);
            // Wound so that the face looks the way its corners' normals point (outwards).
            if (Vector3.Dot(Vector3.Cross(h0.Position - l0.Position, l1.Position - l0.Position), l0.Normal) > 0f)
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
        if (ends)
        {
            for (var t = 0; t < cylinder.TriangleCount; t++)
            {
                var (a, b, c) = (CornerOf(cylinder, 3 * t, local), CornerOf(cylinder, 3 * t + 1, local), CornerOf(cylinder, 3 * t + 2, local));
                if (MathF.Abs(a.Normal.Y) > 0.5f) AddTriangle(a, b, c);
            }
        }
        return this;
    }

    /// <summary>The joined mesh, uploaded to the GPU (its CPU copy kept, as raylib's own meshes keep theirs).</summary>
    public Mesh Build()
    {
        var mesh = new Mesh(_count, _indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < _count; i++)
        {
            var c = _corners.AsSpan(Stride * i, Stride);
            (mesh.Vertices[3 * i], mesh.Vertices[3 * i + 1], mesh.Vertices[3 * i + 2]) = (c[0], c[1], c[2]);
            (mesh.Normals[3 * i], mesh.Normals[3 * i + 1], mesh.Normals[3 * i + 2]) = (c[3], c[4], c[5]);
            (mesh.TexCoords[2 * i], mesh.TexCoords[2 * i + 1]) = (c[6], c[7]);
        }
        for (var i = 0; i < _indexCount; i++) mesh.Indices[i] = _indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Corner Radial(Corner c) => new(c.Position, Vector3.Normalize(new Vector3(c.Position.X, 0f, c.Position.Z)), c.Uv);

    private static Corner CornerOf(Mesh part, int n, Matrix4x4 local)
    {
        var i = part.Indices != null ? part.Indices[n] : n;
        var position = Vector3.Transform(new Vector3(part.Vertices[3 * i], part.Vertices[3 * i + 1], part.Vertices[3 * i + 2]), local);
        var normal = part.Normals == null ? Vector3.UnitY
            : Vector3.Normalize(Vector3.TransformNormal(new Vector3(part.Normals[3 * i], part.Normals[3 * i + 1], part.Normals[3 * i + 2]), local));
        var uv = part.TexCoords == null ? Vector2.Zero : new Vector2(part.TexCoords[2 * i], part.TexCoords[2 * i + 1]);
        return new Corner(position, normal, uv);
    }

    /// <summary>Corners stored so far, each once.</summary>
    public int CornerCount => _count;

    public int TriangleCount => _indexCount / 3;

    /// <summary>A triangle without area covers no pixel: left out.</summary>
    public void AddTriangle(in Corner a, in Corner b, in Corner c)
    {
        if (Vector3.Cross(b.Position - a.Position, c.Position - a.Position).LengthSquared() < 1e-12f) return;
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, 2 * _indices.Length);
        _indices[_indexCount++] = IndexOf(a);
        _indices[_indexCount++] = IndexOf(b);
        _indices[_indexCount++] = IndexOf(c);
    }

    private ushort IndexOf(in Corner corner)
    {
        Span<float> key = [corner.Position.X, corner.Position.Y, corner.Position.Z, corner.Normal.X, corner.Normal.Y, corner.Normal.Z, corner.Uv.X, corner.Uv.Y];
        var mask = _slots.Length - 1;
        for (var slot = Hash(key) & mask; ; slot = (slot + 1) & mask)
        {
            var known = _slots[slot] - 1;
            if (known < 0) break;
            if (key.SequenceEqual(_corners.AsSpan(Stride * known, Stride))) return (ushort)known;
        }
        if (_count > ushort.MaxValue) throw new InvalidOperationException("A joined mesh has room for 65,536 corners.");
        if (Stride * (_count + 1) > _corners.Length) Array.Resize(ref _corners, 2 * _corners.Length);
        key.CopyTo(_corners.AsSpan(Stride * _count));
        var index = _count++;
        if (2 * _count > _slots.Length) Rehash();
        else Place(index, mask);
        return (ushort)index;
    }

    private void Place(int index, int mask)
    {
        var slot = Hash(_corners.AsSpan(Stride * index, Stride)) & mask;
        while (_slots[slot] != 0) slot = (slot + 1) & mask;
        _slots[slot] = index + 1;
    }

    private void Rehash()
    {
        _slots = new int[2 * _slots.Length];
        for (var i = 0; i < _count; i++) Place(i, _slots.Length - 1);
    }

    // Identical corners have identical bits: raylib copies each shared corner's values.
    private static int Hash(ReadOnlySpan<float> values)
    {
        var h = 17u;
        foreach (var v in values) h = (h ^ BitConverter.SingleToUInt32Bits(v)) * 16777619u;
        return (int)(h ^ (h >> 15));
    }

    /// <summary>One corner of a triangle: position, normal and texture coordinate, in mesh space.</summary>
    public readonly struct Corner(Vector3 position, Vector3 normal, Vector2 uv)
    {
        public readonly Vector3 Position = position;
        public readonly Vector3 Normal = normal;
        public readonly Vector2 Uv = uv;
    }
}
