namespace Nature.Engine.Rendering;

/// <summary>
/// The lights a frame draws with, as the lit shader tells its variants apart: directional and point
/// lights (at most 4 and 8) and the shadows the sun asks for (the first directional light with
/// shadows; none without one).
/// </summary>
public readonly record struct LightSet(int Directional, int Point, LightShadows SunShadows)
{
    public const int MaxDirectional = 4;
    public const int MaxPoint = 8;

    /// <summary>
    /// The enabled lights on the active objects under <paramref name="roots"/> (by the objects' own
    /// switches, so a scene read ahead and still asleep counts as it will wake); null when there are
    /// neither lights nor meshes there, nothing to draw lit.
    /// </summary>
    public static LightSet? Of(IEnumerable<SceneObject> roots)
    {
        int directional = 0, point = 0;
        var sun = LightShadows.None;
        var meshes = false;
        var lights = new List<Light>();
        var stack = new Stack<Transform>();
        foreach (var root in roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.SceneObject.ActiveSelf) continue;
            meshes |= t.SceneObject.GetComponent<MeshRenderer>() is { Enabled: true };
            lights.Clear();
            t.SceneObject.GetComponents(lights);
            foreach (var light in lights)
            {
                if (!light.Enabled) continue;
                if (light.lightType == LightType.Directional)
                {
                    directional++;
                    if (sun == LightShadows.None) sun = light.shadows;
                }
                else if (light.lightType == LightType.Point)
                {
                    point++;
                }
            }
            for (var i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        if (directional + point == 0 && !meshes) return null;
        return new LightSet(Math.Min(directional, MaxDirectional), Math.Min(point, MaxPoint), sun);
    }
}
