namespace Nature.Engine.Animation;

/// <summary>
/// One animated value of a clip: the object at <see cref="path"/> below the animated root (empty for
/// the root itself), the component by type name, and the property. Transform properties are
/// "localPosition.x", "localEulerAngles.y", "localScale.z" (component empty or "Transform"); the
/// own active flag is "active" (component empty or "SceneObject"); any other component member is
/// named as declared (first letter in either case), with ".r/.g/.b/.a" or ".x/.y/.z/.w" for a part
/// of a struct value, e.g. component "Image", property "color.a". A mesh renderer's material colour is
/// "material.color.r" (or "materials[1].emission.g"): it animates the renderer's own copy of the material.
/// </summary>
public sealed class CurveBinding
{
    public string path = "";
    public string component = "";
    public string property = "";
    public AnimationCurve curve = new();

    public CurveBinding() { }

    public CurveBinding(string path, string component, string property, AnimationCurve curve)
    {
        this.path = path;
        this.component = component;
        this.property = property;
        this.curve = curve;
    }
}
