using System.Numerics;
using Nature.Engine.Rendering;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Nature.Engine.Raylib;

/// <summary>
/// The built-in primitives as indexed meshes: raylib's generated shapes (made on the main thread,
/// which holds the GL context), joined on another core while start-up goes on, and uploaded when
/// first drawn. The capsule is its body and two caps with what is hidden inside it left out: the
/// caps' inner halves and the body's end discs.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Cube = 0, Sphere = 1, Cylinder = 2, Body = 3, Plane = 4, Quad = 5;
    private readonly RMesh[] _generated;
    private readonly Task<IndexedMeshBuilder[]> _joining;
    private (RMesh Mesh, Matrix4x4 Local)[][]? _meshes;
    private bool _disposed;

    public PrimitiveMeshes()
    {
        var generated = _generated =
        [
            GenMeshCube(1f, 1f, 1f),
            GenMeshSphere(0.5f, 16, 24),
            GenMeshCylinder(0.5f, 2f, 24),
            GenMeshCylinder(0.5f, 1f, 24),
            GenMeshPlane(10f, 10f, 1, 1),
            GenMeshPlane(1f, 1f, 1, 1),
        ];
        _joining = Task.Run(() => Join(generated));
    }

    /// <summary>The parts to draw for a primitive: meshes with a local matrix (row vectors, GL space).</summary>
    public (RMesh Mesh, Matrix4x4 Local)[] this[PrimitiveType kind] => (_meshes ??= Upload())[(int)kind];

    /// <summary>Builders in the order of <see cref="PrimitiveType"/>.</summary>
    private static IndexedMeshBuilder[] Join(RMesh[] g)
    {
        var id = Matrix4x4.Identity;
        const float Seam = 0.5f + 1e-4f;
        return
        [
            new IndexedMeshBuilder().Add(g[Cube], id),
            new IndexedMeshBuilder().Add(g[Sphere], id),
            // raylib's cylinder stands on y = 0; ours is centred.
            new IndexedMeshBuilder().AddCylinder(g[Cylinder], Matrix4x4.CreateTranslation(0f, -1f, 0f)),
            new IndexedMeshBuilder()
                .AddCylinder(g[Body], Matrix4x4.CreateTranslation(0f, -0.5f, 0f), ends: false)
                .Add(g[Sphere], Matrix4x4.CreateTranslation(0f, 0.5f, 0f), (a, b, c) => MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) > Seam)
                .Add(g[Sphere], Matrix4x4.CreateTranslation(0f, -0.5f, 0f), (a, b, c) => MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) < -Seam),
            new IndexedMeshBuilder().Add(g[Plane], id),
            // The plane faces +Y; turned to face GL +Z, which is the engine's −Z.
            new IndexedMeshBuilder().Add(g[Quad], Matrix4x4.CreateRotationX(MathF.PI / 2f)),
        ];
    }

    private (RMesh, Matrix4x4)[][] Upload()
    {
        var builders = _joining.GetAwaiter().GetResult();
        var meshes = new (RMesh, Matrix4x4)[builders.Length][];
        for (var i = 0; i < builders.Length; i++)
        {
            var mesh = builders[i].Build();
            GpuResources.FreeCpuCopy(ref mesh);
            meshes[i] = [(mesh, Matrix4x4.Identity)];
        }
        foreach (var m in _generated) UnloadMesh(m);
        return meshes;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_meshes is null)
        {
            // Never drawn: raylib's shapes are still ours once the joining is done with them.
            try
            {
                _joining.Wait();
            }
            catch (AggregateException)
            {
                // Nothing was built from them.
            }
            foreach (var m in _generated) UnloadMesh(m);
            return;
        }
        foreach (var parts in _meshes)
            foreach (var (mesh, _) in parts) UnloadMesh(mesh);
    }
}
