/*
 * Turns parsed JSON into live engine objects, with one reader instance per file read. ReadTemplate
 * and ReadScene build the tree through BuildObject, which recurses into children and hands
 * template instances to BuildInstance; meanwhile component fields and overrides are queued in
 * _pending. Only when the tree stands and _roots is filled does RunPending apply the queue.
 * ReadAsset has no tree: it sets the fields directly and then lets the asset check itself in
 * OnLoaded. The queued actions hold JSON elements, so the document must stay undisposed until the
 * read returns.
 */
using System.Text.Json;

namespace Nature.Engine;

/// <summary>
/// Builds objects, scenes and assets from content JSON. Objects are built asleep in two passes:
/// first the whole tree (objects, transforms, components, template copies), then the fields, so
/// a reference may point anywhere in the file. Every fault is a <see cref="ContentException"/>
/// naming the file and the JSON path.
/// </summary>
internal sealed partial class ContentReader
{
    /// <summary>
    /// Keys are matched exactly, including case; CheckKeys refuses others so that a misspelt key is
    /// reported instead of ignored.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new() { "name", "active", "tag", "layer", "transform", "components", "children" };
    private static readonly HashSet<string> InstanceKeys = new() { "template", "name", "active", "tag", "layer", "transform", "components", "children", "overrides" };
    /// <summary>
    /// Listed in the error message of SetTransformMember. The switch in ApplyTransform decides what
    /// is accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> TransformKeys = new() { "type", "position", "rotation", "scale" };

    private readonly ResourceCache _resources;
    private readonly string _file;
    /// <summary>
    /// Work put off until the whole tree exists, run in the order it was queued.
    /// </summary>
    private readonly List<Action> _pending = new();
    /// <summary>
    /// Where ResolveObject starts its paths. It must be filled before RunPending, because queued
    /// fields may look objects up.
    /// </summary>
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Decides how ResolveObject reads a path: a scene has many roots, so its paths start with a
    /// root's name; a template's paths start below its single root.
    /// </summary>
    private readonly bool _isScene;

    private ContentReader(ResourceCache resources, string file, bool isScene)
    {
        _resources = resources;
        _file = file;
        _isScene = isScene;
    }

    /// <summary>Builds a template's tree, asleep, as a root of <paramref name="holder"/>.</summary>
    public static SceneObject ReadTemplate(ResourceCache resources, string file, JsonElement root, Scene holder)
    {
        var reader = new ContentReader(resources, file, false);
        var built = reader.BuildObject(root, "$", holder, null);
        // Registered before the queue runs, so that a field can refer to the root or anything
        // below it.
        reader._roots.Add(built);
        reader.RunPending();
        return built;
    }

    /// <summary>Builds the root objects of a scene file into <paramref name="scene"/> (asleep).</summary>
    public static void ReadScene(ResourceCache resources, string file, JsonElement root, Scene scene)
    {
        var reader = new ContentReader(resources, file, true);
        reader.ExpectObject(root, "$");
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects") throw reader.Fail(ContentJson.Property("$", p.Name), $"unknown key '{p.Name}' (a scene has only \"objects\")");
        }
        if (!root.TryGetProperty("objects", out var objects)) throw reader.Fail("$", "missing \"objects\"");
        var path = "$.objects";
        reader.ExpectArray(objects, path);
        var i = 0;
        foreach (var item in objects.EnumerateArray())
        {
            reader._roots.Add(reader.BuildObject(item, ContentJson.Index(path, i++), scene, null));
        }
        // Runs once after the last root is built, so a field in the first object may refer to the
        // last one.
        reader.RunPending();
    }

    /// <summary>Builds an asset from <c>{ "assetType": ..., fields }</c>; its type must be <paramref name="wanted"/> or derive from it.</summary>
    /// <summary>A recipe type whose product is a <paramref name="wanted"/> (a sound recipe where a clip is asked for).</summary>
    private static bool MakesWanted(Type type, Type wanted) =>
        typeof(IAssetRecipe).IsAssignableFrom(type)
        && type.GetCustomAttributes(typeof(RecipeForAttribute), false) is [RecipeForAttribute recipe]
        && wanted.IsAssignableFrom(recipe.Product);

    /// <summary>
    /// The result can be a recipe instead of the wanted type itself: asking for an AudioClip may
    /// return a SynthClip, whose product the caller then takes.
    /// </summary>
    public static Asset ReadAsset(ResourceCache resources, string file, JsonElement root, Type wanted, string resourcePath)
    {
        var reader = new ContentReader(resources, file, false);
        reader.ExpectObject(root, "$");
        if (!root.TryGetProperty("assetType", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw reader.Fail("$", "missing \"assetType\" (the asset's type name)");
        var type = reader.FindType(typeName.GetString()!, typeof(Asset), "$.assetType");
        // Checked before an instance is created, so a file of the wrong type never gets as far as
        // its fields or OnLoaded.
        if (!wanted.IsAssignableFrom(type) && !MakesWanted(type, wanted))
            throw reader.Fail("$.assetType", $"'{resourcePath}' is a {type.Name}, not a {wanted.Name}");
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw reader.Fail("$.assetType", $"{type.Name} cannot be read from JSON (it has no parameterless constructor)");
        var asset = (Asset)Activator.CreateInstance(type)!;
        // The name is the last path segment: "sounds/door" gives "door". Without a slash
        // LastIndexOf returns -1, so the slice starts at 0 and keeps the whole path. Name and path
        // are set before OnLoaded because SynthClip, for one, passes both on to the clip it bakes.
        asset.Name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        asset.ResourcePath = resourcePath;
        reader.SetFields(asset, root, "$", "assetType");
        // Empties the queue before OnLoaded, which relies on the fields being set.
        reader.RunPending();
        try
        {
            // The delegate adds this file's name, so the asset only supplies the JSON path and the
            // problem.
            asset.OnLoaded((jsonPath, problem) => new ContentException(file, jsonPath, problem));
        }
        catch (ContentException)
        {
            // Already names the file and path; the general handler below would replace that path
            // with "$".
            throw;
        }
        catch (Exception ex)
        {
            // Any other exception from OnLoaded becomes a content error at the root of the file,
            // keeping the cause as its inner exception.
            throw reader.Fail("$", $"{type.Name} rejected its values: {ex.Message}", ex);
        }
        return asset;
    }

    private void RunPending()
    {
        // Field passes may add more (fields of template overrides), so index rather than enumerate.
        for (var i = 0; i < _pending.Count; i++) _pending[i]();
        _pending.Clear();
    }

    /// <summary>
    /// First pass for one object: creates it, applies its own keys, and recurses into its children
    /// through ApplyObjectKeys. A null parent makes it a root of the scene.
    /// </summary>
    private SceneObject BuildObject(JsonElement e, string path, Scene scene, SceneObject? parent)
    {
        ExpectObject(e, path);
        // The mere presence of "template" makes this an instance, which has its own set of allowed
        // keys.
        if (e.TryGetProperty("template", out _)) return BuildInstance(e, path, scene, parent);
        CheckKeys(e, path, ObjectKeys, "an object");
        if (!e.TryGetProperty("name", out var nameElement)) throw Fail(path, "missing \"name\"");
        var name = ReadString(nameElement, ContentJson.Property(path, "name"));
        Transform? transform = null;
        // The transform's class has to be known before the object is created, since the builder
        // takes the transform as an argument. The other transform keys wait for ApplyObjectKeys.
        if (e.TryGetProperty("transform", out var t) && t.ValueKind == JsonValueKind.Object && t.TryGetProperty("type", out var tt))
        {
            var tpath = ContentJson.Property(ContentJson.Property(path, "transform"), "type");
            var type = FindType(ReadString(tt, tpath), typeof(Transform), tpath);
            if (type.GetConstructor(Type.EmptyTypes) is null) throw Fail(tpath, $"{type.Name} has no parameterless constructor");
            transform = (Transform)Activator.CreateInstance(type)!;
        }
        var so = parent is null ? SceneBuilder.CreateRoot(scene, name, transform) : SceneBuilder.CreateChild(parent, name, transform);
        ApplyObjectKeys(so, e, path);
        return so;
    }

    /// <summary>
    /// Copies the template's tree and then applies this file's keys on top. A name is optional
    /// here, because the copy has one already, and listed components and children are added to
    /// those of the template.
    /// </summary>
    private SceneObject BuildInstance(JsonElement e, string path, Scene scene, SceneObject? parent)
    {
        CheckKeys(e, path, InstanceKeys, "a template instance");
        var tpath = ContentJson.Property(path, "template");
        var templatePath = ReadString(e.GetProperty("template"), tpath);
        // The current file and JSON path go along so that a template that fails to load can be
        // reported where it was asked for.
        var template = _resources.LoadTemplate(templatePath, _file, tpath);
        var copy = ObjectCloner.CopyTree(template, scene, parent);
        if (e.TryGetProperty("name", out var name)) copy.Name = ReadString(name, ContentJson.Property(path, "name"));
        // The copy already has its transform, so a type can no longer be chosen.
        if (e.TryGetProperty("transform", out var t) && t.ValueKind == JsonValueKind.Object && t.TryGetProperty("type", out _))
            throw Fail(ContentJson.Property(ContentJson.Property(path, "transform"), "type"), "a template instance keeps the template's transform type");
        ApplyObjectKeys(copy, e, path);
        if (e.TryGetProperty("overrides", out var overrides))
        {
            var opath = ContentJson.Property(path, "overrides");
            ExpectObject(overrides, opath);
            // Queued after ApplyObjectKeys, so the fields of components and children listed in
            // this instance are set first and an override of the same field wins. For nested
            // instances the outer overrides are queued last and win likewise.
            _pending.Add(() => ApplyOverrides(copy, templatePath, overrides, opath));
        }
        return copy;
    }

    /// <summary>The keys a plain object and a template instance share.</summary>
    private void ApplyObjectKeys(SceneObject so, JsonElement e, string path)
    {
        // Only false has an effect; true leaves the state the object was created or copied with.
        if (e.TryGetProperty("active", out var active) && !ReadBool(active, ContentJson.Property(path, "active"))) so.SetActive(false);
        if (e.TryGetProperty("tag", out var tag)) so.Tag = ReadString(tag, ContentJson.Property(path, "tag"));
        if (e.TryGetProperty("layer", out var layer))
        {
            var lpath = ContentJson.Property(path, "layer");
            // Goes through ReadValue as an int, then the range is checked here: 31 is accepted, 32
            // is an error at the layer's own path.
            var value = (int)ReadValue(typeof(int), layer, lpath)!;
            if (value is < 0 or > 31) throw Fail(lpath, $"layer {value} is out of range 0..31");
            so.Layer = value;
        }
        if (e.TryGetProperty("transform", out var t)) ApplyTransform(so.Transform, t, ContentJson.Property(path, "transform"));
        if (e.TryGetProperty("components", out var components))
        {
            var cpath = ContentJson.Property(path, "components");
            ExpectArray(components, cpath);
            var i = 0;
            foreach (var c in components.EnumerateArray()) AddComponent(so, c, ContentJson.Index(cpath, i++));
        }
        if (e.TryGetProperty("children", out var children))
        {
            var chpath = ContentJson.Property(path, "children");
            ExpectArray(children, chpath);
            var i = 0;
            // Children are built depth first in file order and attached by passing this object as
            // the parent; the return value is not needed.
            foreach (var c in children.EnumerateArray()) BuildObject(c, ContentJson.Index(chpath, i++), so.Scene, so);
        }
    }

    /// <summary>
    /// Serves both the building pass and "Transform" overrides. Position, rotation and scale are
    /// plain values that refer to no other object, so they are set at once.
    /// </summary>
    private void ApplyTransform(Transform transform, JsonElement e, string path)
    {
        ExpectObject(e, path);
        foreach (var p in e.EnumerateObject())
        {
            var ppath = ContentJson.Property(path, p.Name);
            switch (p.Name)
            {
                // Already used by BuildObject to choose the class.
                case "type": break;
                case "position": transform.LocalPosition = (System.Numerics.Vector3)ReadValue(typeof(System.Numerics.Vector3), p.Value, ppath)!; break;
                case "rotation": transform.LocalRotation = (System.Numerics.Quaternion)ReadValue(typeof(System.Numerics.Quaternion), p.Value, ppath)!; break;
                case "scale": transform.LocalScale = (System.Numerics.Vector3)ReadValue(typeof(System.Numerics.Vector3), p.Value, ppath)!; break;
                default: SetTransformMember(transform, p, ppath); break;
            }
        }
    }

    /// <summary>Other transform keys set a serialized field or a public settable property by the <see cref="ContentKeys"/> rule ("anchorMin" → AnchorMin).</summary>
    private void SetTransformMember(Transform transform, JsonProperty p, string path)
    {
        var type = transform.GetType();
        // Serialized fields are tried before properties, so a field wins when both match the key.
        var field = SerializedFields.Of(type).Find(p.Name);
        if (field is not null)
        {
            var value = p.Value;
            // Queued because a field may refer to an object not built yet. When this is reached
            // from an override, the action lands at the end of the queue that is already running,
            // and RunPending still gets to it.
            _pending.Add(() => field.SetValue(transform, ReadValue(field.FieldType, value, path)));
            return;
        }
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
        // The exact name is tried first, then the one with its first letter switched, so
        // "anchorMin" finds AnchorMin.
        var property = type.GetProperty(p.Name, flags) ?? type.GetProperty(ContentKeys.Switched(p.Name), flags);
        // Needs a public setter. Properties declared on Component or EngineObject count as
        // unknown, which keeps a transform key from reaching members that every component or
        // engine object shares.
        if (property is null || !property.CanWrite || property.SetMethod?.IsPublic != true || property.DeclaringType == typeof(Component) || property.DeclaringType == typeof(EngineObject))
            throw Fail(path, $"unknown key '{p.Name}' on {type.Name} (known: {string.Join(", ", TransformKeys.Where(k => k != "type"))} and its fields)");
        // Unlike a field, a property is set immediately, in the order the keys stand in the file.
        property.SetValue(transform, ReadValue(property.PropertyType, p.Value, path));
    }

    /// <summary>
    /// Creates the component in the first pass so that references from elsewhere can find it, and
    /// leaves its fields to the second.
    /// </summary>
    private void AddComponent(SceneObject so, JsonElement e, string path)
    {
        ExpectObject(e, path);
        if (!e.TryGetProperty("type", out var typeElement)) throw Fail(path, "missing \"type\" (the component's type name)");
        var tpath = ContentJson.Property(path, "type");
        var type = FindType(ReadString(typeElement, tpath), typeof(Component), tpath);
        // An object gets its transform when it is created, so a second one through "components" is
        // refused.
        if (typeof(Transform).IsAssignableFrom(type)) throw Fail(tpath, "the transform is set with \"transform\", not as a component");
        if (type.GetConstructor(Type.EmptyTypes) is null) throw Fail(tpath, $"{type.Name} has no parameterless constructor");
        var component = so.AddComponent(type);
        ApplyEnabled(component, e, path);
        // "type" and "enabled" are skipped because they were handled above; SetFields would report
        // them as unknown fields.
        _pending.Add(() => SetFields(component, e, path, "type", "enabled"));
    }

    private void ApplyEnabled(Component component, JsonElement e, string path)
    {
        // Without the key the component keeps the state it has, which for an override is the one
        // from the template.
        if (!e.TryGetProperty("enabled", out var enabled)) return;
        var epath = ContentJson.Property(path, "enabled");
        if (component is not Behaviour b) throw Fail(epath, $"{component.GetType().Name} is not a behaviour and has no enabled switch");
        b.Enabled = ReadBool(enabled, epath);
    }

    /// <summary>
    /// Runs from the queue, when the tree is complete. Each key is an object's path inside the
    /// instance, and its value maps component types to fields: { "Door/Handle": { "AudioSource": {
    /// "volume": 0.5 } } } changes one field and leaves the others as copied.
    /// </summary>
    private void ApplyOverrides(SceneObject instance, string templatePath, JsonElement overrides, string path)
    {
        foreach (var target in overrides.EnumerateObject())
        {
            var tpath = ContentJson.Property(path, target.Name);
            // The empty key means the instance's own root; other paths are relative to it.
            var so = target.Name.Length == 0 ? instance : instance.Transform.Find(target.Name)?.SceneObject;
            if (so is null) throw Fail(tpath, $"no object '{target.Name}' in the instance of '{templatePath}'");
            ExpectObject(target.Value, tpath);
            foreach (var entry in target.Value.EnumerateObject())
            {
                var cpath = ContentJson.Property(tpath, entry.Name);
                // Compared by literal name, so this one key covers a transform of any class and
                // takes the same keys as "transform" on an object.
                if (entry.Name == "Transform")
                {
                    ApplyTransform(so.Transform, entry.Value, cpath);
                    continue;
                }
                var type = FindType(entry.Name, typeof(Component), cpath);
                // Overrides change components that exist and do not add them; a missing one is an
                // error.
                var component = so.GetComponent(type) ?? throw Fail(cpath, $"'{so.Name}' has no {type.Name} to override");
                ExpectObject(entry.Value, cpath);
                ApplyEnabled(component, entry.Value, cpath);
                // Applied directly instead of queued, since the tree already stands.
                SetFields(component, entry.Value, cpath, "enabled");
            }
        }
    }

    /// <summary>Sets every key of <paramref name="e"/> (but <paramref name="skip"/>) as a serialized field of <paramref name="target"/>.</summary>
    private void SetFields(object target, JsonElement e, string path, params string[] skip)
    {
        var type = target.GetType();
        var fields = SerializedFields.Of(type);
        foreach (var p in e.EnumerateObject())
        {
            // Skipped names are compared exactly; they are the keys the caller has dealt with
            // itself.
            if (Array.IndexOf(skip, p.Name) >= 0) continue;
            var fpath = ContentJson.Property(path, p.Name);
            // An unknown key stops the read, so a misspelt field does not silently keep its
            // default.
            var field = fields.Find(p.Name) ?? throw Fail(fpath, $"unknown field '{p.Name}' on {type.Name}");
            field.SetValue(target, ReadValue(field.FieldType, p.Value, fpath));
        }
    }

    /// <summary>An object of this file by path from its root: "" is the root, "A/B" a descendant; in a scene the first name is a root object.</summary>
    private SceneObject ResolveObject(string objectPath, string path)
    {
        // In a scene the first segment picks the root and the rest is searched below it:
        // "Hall/Door/Handle" splits into the root "Hall" and the path "Door/Handle". A path
        // without a slash is the root itself.
        if (_isScene)
        {
            if (objectPath.Length == 0) throw Fail(path, "a scene has no single root: start the path with a root object's name");
            var slash = objectPath.IndexOf('/');
            var first = slash < 0 ? objectPath : objectPath[..slash];
            // Names are case-sensitive, and when two roots share one the first in file order is
            // used; the second is not tried even if only it has the rest of the path.
            var root = _roots.FirstOrDefault(r => r.Name == first);
            var found = root is null ? null : slash < 0 ? root.Transform : root.Transform.Find(objectPath[(slash + 1)..]);
            return found?.SceneObject ?? throw Fail(path, $"no object at '{objectPath}' in this file");
        }
        // The one root that ReadTemplate registered.
        var top = _roots[0];
        if (objectPath.Length == 0) return top;
        return top.Transform.Find(objectPath)?.SceneObject ?? throw Fail(path, $"no object at '{objectPath}' in this file");
    }

    /// <summary>
    /// The base type limits what a file may name: a component where a component belongs, an asset
    /// at the top of an asset file. A failed lookup brings its own explanation, reported at the
    /// given path.
    /// </summary>
    private Type FindType(string name, Type baseType, string path) =>
        TypeRegistry.Find(name, baseType, out var problem) ?? throw Fail(path, problem!);

    /// <summary>
    /// Checks names only; the values are judged by whoever reads them. The message lists the
    /// allowed keys, so the file's author can see the right spelling.
    /// </summary>
    private void CheckKeys(JsonElement e, string path, HashSet<string> allowed, string what)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (!allowed.Contains(p.Name))
                throw Fail(ContentJson.Property(path, p.Name), $"unknown key '{p.Name}' in {what} (allowed: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// Called before enumerating or looking up keys, because JsonElement throws an
    /// InvalidOperationException without file or path when it is not an object.
    /// </summary>
    private void ExpectObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, got {Describe(e)}");
    }

    private void ExpectArray(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array, got {Describe(e)}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and can use
    /// it after ?? while the compiler sees that the path ends there.
    /// </summary>
    private ContentException Fail(string path, string problem, Exception? inner = null) => new(_file, path, problem, inner);
}
