using System.Text;

namespace Nature.Engine;

/// <summary>A text or raw file from the resources folder (.txt, .json, .csv, … or any file named with its extension).</summary>
public sealed class TextAsset : Asset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(byte[] bytes) => _bytes = bytes;

    public TextAsset(string text)
    {
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The file's text, read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= new UTF8Encoding(false).GetString(Bom() ? _bytes.AsSpan(3) : _bytes);

    /// <summary>The file's bytes; shared by every user of the resource, so do not change them.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes;

    public override string ToString() => Text;

    private bool Bom() => _bytes.Length >= 3 && _bytes[0] == 0xEF && _bytes[1] == 0xBB && _bytes[2] == 0xBF;
}
