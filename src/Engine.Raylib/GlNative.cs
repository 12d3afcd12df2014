using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib;

/// <summary>
/// The GL calls rlgl does not expose: clearing depth alone (between cameras, and the shadow map),
/// a framebuffer that draws no colour, and a depth texture that compares with filtering.
/// <para>
/// The calls are looked up through GLX, which the window's GL loader has open already, instead of
/// binding the GL library itself: that library is one more half a megabyte mapped for five calls.
/// </para>
/// </summary>
internal static unsafe class GlNative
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

    /// <summary>GLX as the window's loader finds it: the vendor-neutral library first, the classic one after.</summary>
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1"];

    private static Calls? _calls;

    private static Calls Gl => _calls ??= Calls.Find();

    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (OperatingSystem.IsLinux()) Gl.Clear(DepthBufferBit);
    }

    /// <summary>The bound framebuffer draws and reads no colour (it has only a depth texture).</summary>
    public static void NoColourBuffers()
    {
        if (!OperatingSystem.IsLinux()) return;
        Gl.DrawBuffer(0);
        Gl.ReadBuffer(0);
    }

    /// <summary>Sampling the depth texture compares with the looked-up depth and filters four texels.</summary>
    public static void CompareDepthLinear(uint texture)
    {
        if (!OperatingSystem.IsLinux()) return;
        var gl = Gl;
        gl.BindTexture(Texture2D, texture);
        gl.TexParameter(Texture2D, CompareMode, CompareRefToTexture);
        gl.TexParameter(Texture2D, CompareFunc, LessOrEqual);
        gl.TexParameter(Texture2D, MinFilter, Linear);
        gl.TexParameter(Texture2D, MagFilter, Linear);
        gl.TexParameter(Texture2D, WrapS, ClampToEdge);
        gl.TexParameter(Texture2D, WrapT, ClampToEdge);
        gl.BindTexture(Texture2D, 0);
    }

    private sealed class Calls
    {
        public delegate* unmanaged<uint, void> Clear;
        public delegate* unmanaged<int, void> DrawBuffer;
        public delegate* unmanaged<int, void> ReadBuffer;
        public delegate* unmanaged<int, uint, void> BindTexture;
        public delegate* unmanaged<int, int, int, void> TexParameter;

        /// <summary>The five calls, for the current context's GL; a clear error when GLX offers none of them.</summary>
        public static Calls Find()
        {
            var lookup = GetProcAddress();
            return new Calls
            {
                Clear = (delegate* unmanaged<uint, void>)Resolve(lookup, "glClear"),
                DrawBuffer = (delegate* unmanaged<int, void>)Resolve(lookup, "glDrawBuffer"),
                ReadBuffer = (delegate* unmanaged<int, void>)Resolve(lookup, "glReadBuffer"),
                BindTexture = (delegate* unmanaged<int, uint, void>)Resolve(lookup, "glBindTexture"),
                TexParameter = (delegate* unmanaged<int, int, int, void>)Resolve(lookup, "glTexParameteri"),
            };
        }

        private static delegate* unmanaged<byte*, nint> GetProcAddress()
        {
            foreach (var name in GlxLibraries)
            {
                // The window holds the library open; this handle is not let go of, so the calls stay valid.
                if (NativeLibrary.TryLoad(name, out var glx) && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var export))
                    return (delegate* unmanaged<byte*, nint>)export;
            }
            throw new DllNotFoundException($"GL: none of {string.Join(", ", GlxLibraries)} offers glXGetProcAddressARB.");
        }

        private static nint Resolve(delegate* unmanaged<byte*, nint> lookup, string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            nint address;
            fixed (byte* text = bytes) address = lookup(text);
            return address != 0 ? address : throw new EntryPointNotFoundException($"GL: the driver offers no {name}.");
        }
    }
}
