using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib;

/// <summary>The one GL call rlgl does not expose: clearing depth alone (between cameras).</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (OperatingSystem.IsLinux()) Clear(DepthBufferBit);
    }
}
