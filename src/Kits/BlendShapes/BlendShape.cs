namespace Nature.Kits.BlendShapes;

/// <summary>A named face shape ("smile", "blink", "frown") and the parts it moves.</summary>
public sealed class BlendShape
{
    public string name = "";
    public List<BlendShapePart> parts = new();
}
