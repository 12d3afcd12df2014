using System.Numerics;
using System.Runtime.InteropServices;
using Nature.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Nature.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Nature.Engine.Raylib;

/// <summary>
/// GPU copies of what the engine describes: primitive meshes, model files and textures, loaded on
/// first use and kept until shutdown. A missing file is one error naming the resource; what needed it
/// is then drawn without it. Vertex data and pixels are not kept on the CPU once uploaded: under a
/// software driver the GPU copy is process memory too, so a kept copy would count twice.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly PrimitiveMeshes _primitives = new();
    private readonly Dictionary<string, (Model Model, Bounds Bounds)?> _models = new(StringComparer.Ordinal);
    private readonly Dictionary<object, Texture2D> _textures = new();
    private readonly List<Texture2D> _owned = new();
    private readonly Dictionary<ILiveSpriteSource, int> _liveVersions = new();

    public GpuResources()
    {
        WhiteTexture = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public Texture2D WhiteTexture { get; }

    /// <summary>The parts to draw for a primitive: meshes with a local matrix (row vectors, GL space).</summary>
    public (RMesh Mesh, Matrix4x4 Local)[] Primitive(PrimitiveType kind) => _primitives[kind];

    /// <summary>A loaded model, or null when its file is missing or unreadable (reported once).</summary>
    public Model? Model(EngineMesh mesh)
    {
        // Bounds measured once per file: every mesh of that file gets them.
        if (_models.TryGetValue(mesh.ModelPath, out var cached))
        {
            if (cached is { } known) mesh.LocalBounds = known.Bounds;
            return cached?.Model;
        }
        (Model Model, Bounds Bounds)? model = null;
        if (!ResourceFiles.TryResolve(mesh.ModelPath, out var full) || !File.Exists(full))
        {
            Log.Error($"Model not found: {mesh.ModelPath}");
        }
        else if (full.EndsWith(".obj", StringComparison.OrdinalIgnoreCase))
        {
            model = ReadObj(mesh.ModelPath, full);
        }
        else
        {
            var loaded = LoadModel(full);
            if (IsModelValid(loaded) && loaded.MeshCount > 0)
            {
                // The bounds are the last use of the vertices on the CPU.
                model = (loaded, BoundsOf(loaded));
                for (var i = 0; i < loaded.MeshCount; i++) FreeCpuCopy(ref loaded.Meshes[i]);
            }
            else
            {
                Log.Error($"Model could not be read: {mesh.ModelPath}");
            }
        }
        _models[mesh.ModelPath] = model;
        if (model is { } m) mesh.LocalBounds = m.Bounds;
        return model?.Model;
    }

    /// <summary>
    /// An OBJ model read by <see cref="ObjText"/>, each mesh uploaded once (raylib's loader uploads
    /// them a second time), in a model of raylib's layout with its default material, so that
    /// <c>UnloadModel</c> frees it as it frees a loaded one.
    /// </summary>
    private static (Model, Bounds)? ReadObj(string resource, string full)
    {
        List<IndexedMeshBuilder> parts;
        try
        {
            if (new FileInfo(full).Length > ObjText.MaxLength) throw new FormatException($"larger than {ObjText.MaxLength} bytes");
            parts = ObjText.Parse(File.ReadAllText(full));
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Model could not be read: {resource}: {ex.Message}");
            return null;
        }
        var model = new Model
        {
            Transform = Matrix4x4.Identity,
            MeshCount = parts.Count,
            MaterialCount = 1,
            Meshes = (RMesh*)MemAlloc((uint)(parts.Count * sizeof(RMesh))),
            Materials = (Raylib_cs.Material*)MemAlloc((uint)sizeof(Raylib_cs.Material)),
            MeshMaterial = (int*)MemAlloc((uint)(parts.Count * sizeof(int))),
        };
        model.Materials[0] = LoadMaterialDefault();
        for (var i = 0; i < parts.Count; i++)
        {
            model.Meshes[i] = parts[i].Build();
            model.MeshMaterial[i] = 0;
        }
        var bounds = BoundsOf(model);
        for (var i = 0; i < parts.Count; i++) FreeCpuCopy(ref model.Meshes[i]);
        return (model, bounds);
    }

    /// <summary>A texture from a PNG resource path; white (and one error) when missing.</summary>
    public Texture2D Texture(string resourcePath)
    {
        if (resourcePath.Length == 0) return WhiteTexture;
        if (_textures.TryGetValue(resourcePath, out var t)) return t;
        t = WhiteTexture;
        if (!ResourceFiles.TryResolve(resourcePath, out var full) || !File.Exists(full))
        {
            Log.Error($"Texture not found: {resourcePath}");
        }
        else
        {
            var loaded = LoadTexture(full);
            if (IsTextureValid(loaded)) t = Own(loaded);
            else Log.Error($"Texture could not be read: {resourcePath}");
        }
        _textures[resourcePath] = t;
        return t;
    }

    /// <summary>The texture of a sprite: its PNG, or its made pixels uploaded once.</summary>
    public Texture2D Texture(Sprite sprite)
    {
        if (sprite.texture.Length > 0) return Texture(sprite.texture);
        if (sprite.Source is not { } source) return WhiteTexture;
        if (_textures.TryGetValue(source, out var t))
        {
            if (source is ILiveSpriteSource live) Refresh(t, live);
            return t;
        }
        // Outside the managed heap, and freed at once: a large array would linger until a full collection.
        var size = source.Width * source.Height * 4;
        var pixels = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            source.Render(new Span<byte>(pixels, size));
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Own(LoadTextureFromImage(image));
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
        SetTextureFilter(t, TextureFilter.Bilinear);
        // Smoothing samples past the edges: wrapping would bleed each edge into the opposite one.
        SetTextureWrap(t, TextureWrap.Clamp);
        _textures[source] = t;
        if (source is ILiveSpriteSource first) _liveVersions[first] = first.Version;
        return t;
    }

    /// <summary>Uploads a live source's pixels into its texture when they changed; the texture stays the same.</summary>
    private void Refresh(Texture2D texture, ILiveSpriteSource live)
    {
        if (_liveVersions.TryGetValue(live, out var seen) && seen == live.Version) return;
        var pixels = live.Pixels;
        if (pixels.Length < texture.Width * texture.Height * 4) return;
        fixed (byte* data = pixels) UpdateTexture(texture, data);
        _liveVersions[live] = live.Version;
    }

    private Texture2D Own(Texture2D t)
    {
        _owned.Add(t);
        return t;
    }

    /// <summary>
    /// Frees a mesh's vertex data on the CPU once uploaded (drawing needs only its buffers); animated
    /// meshes keep theirs. The indices stay: raylib draws a mesh indexed only while it has them.
    /// </summary>
    public static void FreeCpuCopy(ref RMesh mesh)
    {
        if (mesh.VaoId == 0 || mesh.BoneCount > 0 || mesh.AnimVertices != null) return;
        MemFree(mesh.Vertices);
        MemFree(mesh.TexCoords);
        MemFree(mesh.TexCoords2);
        MemFree(mesh.Normals);
        MemFree(mesh.Tangents);
        MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.TexCoords = null;
        mesh.TexCoords2 = null;
        mesh.Normals = null;
        mesh.Tangents = null;
        mesh.Colors = null;
    }

    private static Bounds BoundsOf(Model model)
    {
        var box = GetModelBoundingBox(model);
        // GL space → engine space: flipping Z swaps the ends of the Z range.
        return Bounds.FromMinMax(new Vector3(box.Min.X, box.Min.Y, -box.Max.Z), new Vector3(box.Max.X, box.Max.Y, -box.Min.Z));
    }

    public void Dispose()
    {
        _primitives.Dispose();
        foreach (var m in _models.Values)
            if (m is { } model) UnloadModel(model.Model);
        foreach (var t in _owned) UnloadTexture(t);
        _models.Clear();
        _textures.Clear();
        _owned.Clear();
        _liveVersions.Clear();
    }
}
