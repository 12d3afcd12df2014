using System.Runtime.InteropServices;

namespace Nature.Engine.UI;

/// <summary>
/// A baked sprite's RGBA pixels outside the managed heap (freed at once when taken, where a large
/// array would linger until a full collection); a finalizer frees a bake that was never taken.
/// </summary>
internal sealed unsafe class BakedPixels : IDisposable
{
    private byte* _data;

    public BakedPixels(int length)
    {
        Length = length;
        _data = (byte*)NativeMemory.Alloc((nuint)length);
    }

    ~BakedPixels() => Free();

    public int Length { get; }

    public Span<byte> Span => _data == null ? throw new ObjectDisposedException(nameof(BakedPixels)) : new Span<byte>(_data, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
