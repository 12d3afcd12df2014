using System.Globalization;
using System.Numerics;

namespace Nature.Engine.Raylib;

/// <summary>
/// Reads a Wavefront OBJ model into one indexed mesh per object ("o" or "g"): positions, normals and
/// texture coordinates, faces of three or more corners as fans, indices counted from 1 or, when
/// negative, back from the last one read. Reading it here rather than through raylib's loader lets the
/// meshes be uploaded once, by <see cref="IndexedMeshBuilder.Build"/>. A corner without a normal takes
/// its face's; texture coordinates are flipped to raylib's top-down images as raylib's loader does.
/// Materials are not read: the engine's own materials draw each mesh.
/// </summary>
internal static class ObjText
{
    /// <summary>Longest model text read.</summary>
    public const int MaxLength = 16 * 1024 * 1024;

    /// <summary>The model's meshes, not yet uploaded; a line that is not valid throws a <see cref="FormatException"/> naming it.</summary>
    public static List<IndexedMeshBuilder> Parse(string text)
    {
        if (text.Length > MaxLength) throw new FormatException($"longer than {MaxLength} characters");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var parts = new List<IndexedMeshBuilder>();
        IndexedMeshBuilder? part = null;
        var face = new List<(Vector3 Position, Vector3? Normal, Vector2 Uv)>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var words = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || words[0].StartsWith('#')) continue;
            try
            {
                switch (words[0])
                {
                    case "v":
                        positions.Add(new Vector3(Number(words, 1), Number(words, 2), Number(words, 3)));
                        break;
                    case "vn":
                        normals.Add(new Vector3(Number(words, 1), Number(words, 2), Number(words, 3)));
                        break;
                    case "vt":
                        uvs.Add(new Vector2(Number(words, 1), 1f - (words.Length > 2 ? Number(words, 2) : 0f)));
                        break;
                    case "o" or "g":
                        if (part is { TriangleCount: > 0 }) part = null;
                        break;
                    case "f":
                        face.Clear();
                        for (var i = 1; i < words.Length; i++) face.Add(Corner(words[i], positions, normals, uvs));
                        if (face.Count < 3) throw new FormatException($"a face of {face.Count} corners");
                        if (part is null) parts.Add(part = new IndexedMeshBuilder());
                        for (var i = 2; i < face.Count; i++) AddTriangle(part, face[0], face[i - 1], face[i]);
                        break;
                }
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException)
            {
                throw new FormatException($"line {number}: {ex.Message}", ex);
            }
        }
        parts.RemoveAll(p => p.TriangleCount == 0);
        if (parts.Count == 0) throw new FormatException("no faces");
        return parts;
    }

    private static void AddTriangle(IndexedMeshBuilder part, (Vector3 P, Vector3? N, Vector2 Uv) a, (Vector3 P, Vector3? N, Vector2 Uv) b, (Vector3 P, Vector3? N, Vector2 Uv) c)
    {
        var cross = Vector3.Cross(b.P - a.P, c.P - a.P);
        var flat = cross.LengthSquared() > 0f ? Vector3.Normalize(cross) : Vector3.UnitY;
        part.AddTriangle(new(a.P, a.N ?? flat, a.Uv), new(b.P, b.N ?? flat, b.Uv), new(c.P, c.N ?? flat, c.Uv));
    }

    /// <summary>One face corner: "v", "v/t", "v//n" or "v/t/n".</summary>
    private static (Vector3, Vector3?, Vector2) Corner(string word, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs)
    {
        var fields = word.Split('/');
        if (fields.Length > 3) throw new FormatException($"the corner \"{word}\" has more than three indices");
        var position = positions[Index(fields[0], positions.Count, "position", word)];
        var uv = fields.Length > 1 && fields[1].Length > 0 ? uvs[Index(fields[1], uvs.Count, "texture coordinate", word)] : Vector2.Zero;
        Vector3? normal = fields.Length > 2 && fields[2].Length > 0 ? normals[Index(fields[2], normals.Count, "normal", word)] : null;
        return (position, normal, uv);
    }

    private static int Index(string field, int count, string what, string word)
    {
        if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n == 0)
            throw new FormatException($"the corner \"{word}\": \"{field}\" is not a {what} index");
        var index = n > 0 ? n - 1 : count + n;
        if (index < 0 || index >= count) throw new FormatException($"the corner \"{word}\": {what} {n} is not among the {count} read so far");
        return index;
    }

    private static float Number(string[] words, int i)
    {
        if (i >= words.Length) throw new FormatException($"\"{words[0]}\" needs {i} numbers");
        if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"\"{words[i]}\" is not a number");
        return v;
    }
}
