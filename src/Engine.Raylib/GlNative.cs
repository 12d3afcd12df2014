using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib;

/// <summary>
/// The GL calls rlgl does not expose: clearing depth alone (between cameras, and the shadow map),
/// a framebuffer that draws no colour, and a depth texture that compares with filtering.
/// </summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;
    private const int CompareFunc = 0x884D;
    private const int LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int ClampToEdge = 0x812F;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawBuffer")]
    private static partial void DrawBuffer(int mode);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadBuffer")]
    private static partial void ReadBuffer(int mode);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (OperatingSystem.IsLinux()) Clear(DepthBufferBit);
    }

    /// <summary>The bound framebuffer draws and reads no colour (it has only a depth texture).</summary>
    public static void NoColourBuffers()
    {
        if (!OperatingSystem.IsLinux()) return;
        DrawBuffer(0);
        ReadBuffer(0);
    }

    /// <summary>Sampling the depth texture compares with the looked-up depth and filters four texels.</summary>
    public static void CompareDepthLinear(uint texture)
    {
        if (!OperatingSystem.IsLinux()) return;
        BindTexture(Texture2D, texture);
        TexParameter(Texture2D, CompareMode, CompareRefToTexture);
        TexParameter(Texture2D, CompareFunc, LessOrEqual);
        TexParameter(Texture2D, MinFilter, Linear);
        TexParameter(Texture2D, MagFilter, Linear);
        TexParameter(Texture2D, WrapS, ClampToEdge);
        TexParameter(Texture2D, WrapT, ClampToEdge);
        BindTexture(Texture2D, 0);
    }
}
