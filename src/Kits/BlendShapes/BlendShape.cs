namespace Nature.Kits.BlendShapes;

/// <summary>A named face shape ("smile", "blink", "frown") and how it moves each part it names.</summary>
public sealed class BlendShape
{
    public string name = "";
    public List<BlendShapeOffset> offsets = new();
}
