/*
 * Turns JSON values into typed .NET values for the content reader. ReadValue picks a case from the
 * target type and calls itself for array items, list items, members and call arguments, passing
 * down a JSON path that grows at each level so that an error names the exact place. Scalars are
 * read strictly, engine objects are looked up by reference, and other classes and structs are
 * built member by member. The order of the tests in ReadValue matters, because several types would
 * match more than one of them.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Nature.Engine;

internal sealed partial class ContentReader
{
    private static readonly HashSet<string> CallKeys = new() { "target", "component", "method", "arg" };

    /// <summary>Converts a JSON value to a field of type <paramref name="type"/>; never guesses.</summary>
    private object? ReadValue(Type type, JsonElement e, string path)
    {
        // Null is settled before anything else: a reference type or an int? takes it, while a
        // plain int is an error.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return null;
            throw Fail(path, $"null is not a {TypeName(type)}");
        }
        // From here an int? is read as an int; reflection accepts the boxed int for the nullable
        // member.
        if (Nullable.GetUnderlyingType(type) is { } underlying) type = underlying;
        // Converters come before the built-in cases, so one registered for Vector3, say, replaces
        // the reading below. As the nullable wrapper is already gone, a converter for a struct
        // also serves its nullable form.
        if (ContentConverters.Find(type) is { } converter) return Convert(converter, type, e, path);
        if (type == typeof(string)) return ReadString(e, path);
        if (type == typeof(bool)) return ReadBool(e, path);
        // ReadInteger has checked the limits by the time of the cast, so the narrowing here and in
        // the cases below loses nothing.
        if (type == typeof(int)) return (int)ReadInteger(e, path, int.MinValue, int.MaxValue, type);
        if (type == typeof(long)) return ReadInteger(e, path, long.MinValue, long.MaxValue, type);
        if (type == typeof(short)) return (short)ReadInteger(e, path, short.MinValue, short.MaxValue, type);
        if (type == typeof(byte)) return (byte)ReadInteger(e, path, byte.MinValue, byte.MaxValue, type);
        if (type == typeof(uint)) return (uint)ReadInteger(e, path, uint.MinValue, uint.MaxValue, type);
        if (type == typeof(float)) return ReadFloat(e, path);
        if (type == typeof(double)) return ReadNumber(e, path, type);
        // Enums must be caught before IsPlain, which would accept them as non-primitive value
        // types.
        if (type.IsEnum) return ReadEnum(type, e, path);
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(e, path, 2, 2, type);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadFloats(e, path, 3, 3, type);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(e, path, 4, 4, type);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // A rotation is written as three Euler angles, not as the four quaternion components.
            var v = ReadFloats(e, path, 3, 3, type);
            return Rotations.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Color)) return ReadColor(e, path);
        if (typeof(GameEventBase).IsAssignableFrom(type)) return ReadEvent(type, e, path);
        // An array of higher rank passes every later test by and ends at the final error.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            ExpectArray(e, path);
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                array.SetValue(ReadValue(element, item, ContentJson.Index(path, i)), i);
                i++;
            }
            return array;
        }
        // Only List<T> itself matches. Another collection, such as HashSet<T>, needs a registered
        // converter, since IsPolymorphic and IsPlain both turn enumerable types away.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ExpectArray(e, path);
            var element = type.GetGenericArguments()[0];
            // The length is passed as the list's capacity; the list starts empty and the items are
            // added in JSON order.
            var list = (IList)Activator.CreateInstance(type, e.GetArrayLength())!;
            var i = 0;
            foreach (var item in e.EnumerateArray()) list.Add(ReadValue(element, item, ContentJson.Index(path, i++)));
            return list;
        }
        // Comes before the polymorphic test because Asset is abstract and would otherwise be asked
        // for a "type" key instead of a reference.
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadEngineObject(type, e, path);
        if (IsPolymorphic(type)) return ReadPolymorphic(type, e, path);
        // The shape of the JSON decides: a bare value goes through the implicit conversion, while
        // an object is left to ReadPlain. For a type that converts from float, 2.5 is first read
        // as a float and then handed to the operator.
        if (e.ValueKind != JsonValueKind.Object && ImplicitFrom(type) is { } conversion)
        {
            // A parameter type that converts from a constant may be written as the bare constant.
            var source = conversion.GetParameters()[0].ParameterType;
            return conversion.Invoke(null, new[] { ReadValue(source, e, path) });
        }
        if (IsPlain(type)) return ReadPlain(type, e, path);
        throw Fail(path, $"fields of type {TypeName(type)} cannot be set from content");
    }

    /// <summary>
    /// Runs a registered converter and gives its failures a place in the file. A ContentException
    /// passes through untouched because it already carries its own message and path; another
    /// exception becomes an error at this path.
    /// </summary>
    private object? Convert(Func<JsonElement, object?> converter, Type type, JsonElement e, string path)
    {
        try
        {
            return converter(e);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw Fail(path, $"not a {TypeName(type)}: {ex.Message}");
        }
    }

    /// <summary>
    /// Nothing is converted to text: the number 5 in a string field is an error.
    /// </summary>
    private string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"expected a string, got {Describe(e)}");

    private bool ReadBool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"expected true or false, got {Describe(e)}"),
    };

    /// <summary>
    /// The kind is tested first because TryGetInt64 throws on anything but a number. After that 2.5
    /// fails as not whole, and 300 for a byte fails the range test.
    /// </summary>
    private long ReadInteger(JsonElement e, string path, long min, long max, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected {TypeName(type)}, got {Describe(e)}");
        if (!e.TryGetInt64(out var v)) throw Fail(path, $"expected {TypeName(type)} (a whole number), got {Describe(e)}");
        if (v < min || v > max) throw Fail(path, $"{v} is out of range for {TypeName(type)}");
        return v;
    }

    private double ReadNumber(JsonElement e, string path, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected {TypeName(type)}, got {Describe(e)}");
        // A number such as 1e999 may parse to infinity instead of failing, so the result is tested
        // as well.
        return e.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Fail(path, $"{Describe(e)} is out of range for {TypeName(type)}");
    }

    private float ReadFloat(JsonElement e, string path)
    {
        // The value can fit a double and still be too large for a float: 1e39 turns into infinity
        // in the cast and is refused on the next line.
        var f = (float)ReadNumber(e, path, typeof(float));
        return float.IsFinite(f) ? f : throw Fail(path, $"{Describe(e)} is out of range for float");
    }

    /// <summary>
    /// Reads an array of min to max floats and returns as many as were given, so a caller with a
    /// variable count must check the length. A bad item is reported at its own index, such as
    /// path[1].
    /// </summary>
    private float[] ReadFloats(JsonElement e, string path, int min, int max, Type type)
    {
        var shape = min == max ? $"[{min} numbers]" : $"[{min} to {max} numbers]";
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected {TypeName(type)} as {shape}, got {Describe(e)}");
        var n = e.GetArrayLength();
        if (n < min || n > max) throw Fail(path, $"expected {TypeName(type)} as {shape}, got {n} values");
        var values = new float[n];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            values[i] = ReadFloat(item, ContentJson.Index(path, i));
            i++;
        }
        return values;
    }

    /// <summary>
    /// Accepts names only, in their exact case. A JSON number is refused even when it matches a
    /// member's value.
    /// </summary>
    private object ReadEnum(Type type, JsonElement e, string path)
    {
        var names = Enum.GetNames(type);
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            var parts = text.Split(',', StringSplitOptions.TrimEntries);
            // Enum.Parse would combine "A, B" for any enum. Without the Flags attribute the whole
            // text is put back as one part, which matches no name and so fails.
            if (parts.Length > 1 && !type.IsDefined(typeof(FlagsAttribute), false)) parts = new[] { text };
            // Testing each part against the names also keeps out numeric text such as "3", which
            // Enum.Parse would accept.
            if (parts.All(p => names.Contains(p))) return Enum.Parse(type, text);
            throw Fail(path, $"'{ContentJson.Shorten(text)}' is not a {type.Name} (one of: {string.Join(", ", names)})");
        }
        throw Fail(path, $"expected a {type.Name} name (one of: {string.Join(", ", names)}), got {Describe(e)}");
    }

    private Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Without the leading # the text is refused before any parsing, so a colour name is an
            // error.
            if (text.StartsWith('#') && Color.TryParseHex(text, out var c)) return c;
            throw Fail(path, $"'{ContentJson.Shorten(text)}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
        }
        var v = ReadFloats(e, path, 3, 4, typeof(Color));
        for (var i = 0; i < v.Length; i++)
        {
            // Channels above 1 are bright light; alpha is a share.
            if (v[i] < 0 || (i == 3 && v[i] > 1))
                throw Fail(ContentJson.Index(path, i), $"{v[i].ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range for a colour {(i == 3 ? "alpha (0 to 1)" : "channel (0 or more)")}");
        }
        // Three numbers give an opaque colour: [1, 0.5, 0] gets an alpha of 1.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    /// <summary>A list of bound calls: <c>{ "target": path, "component": type, "method": name, "arg": value }</c>.</summary>
    private GameEventBase ReadEvent(Type type, JsonElement e, string path)
    {
        ExpectArray(e, path);
        // Tested before the instance is made, so that a type which cannot be created is reported
        // as a content error with its path.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null) throw Fail(path, $"{TypeName(type)} cannot be made from content");
        var ev = (GameEventBase)Activator.CreateInstance(type)!;
        // The first type argument is taken as the type of value the event passes on; null means
        // the event has no argument to offer its calls.
        var eventArgument = type.IsGenericType ? type.GetGenericArguments()[0] : null;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var cpath = ContentJson.Index(path, i++);
            ExpectObject(item, cpath);
            CheckKeys(item, cpath, CallKeys, "a bound call");
            ev.Calls.Add(ReadCall(item, cpath, eventArgument));
        }
        return ev;
    }

    /// <summary>
    /// Finds the target, the receiver type and the method while the content is read, so a wrong
    /// name fails here with its path and not when the event is raised. The eventArgument decides
    /// which methods may be bound without an "arg".
    /// </summary>
    private BoundCall ReadCall(JsonElement item, string path, Type? eventArgument)
    {
        string Required(string key) => item.TryGetProperty(key, out var v)
            ? ReadString(v, ContentJson.Property(path, key))
            : throw Fail(path, $"missing \"{key}\"");
        var target = ResolveObject(Required("target"), ContentJson.Property(path, "target"));
        var componentName = Required("component");
        var cpath = ContentJson.Property(path, "component");
        // "SceneObject" means the target itself and not one of its components. "Transform" takes
        // the runtime type of the target's transform, so methods declared by a derived transform
        // are found too.
        var receiverType = componentName switch
        {
            "SceneObject" => typeof(SceneObject),
            "Transform" => target.Transform.GetType(),
            _ => FindType(componentName, typeof(Component), cpath),
        };
        if (receiverType != typeof(SceneObject) && target.GetComponent(receiverType) is null)
            throw Fail(cpath, $"'{target.Name}' has no {receiverType.Name}");
        var method = Required("method");
        var mpath = ContentJson.Property(path, "method");
        // Both forms of the method are looked up, since the presence of "arg" decides which one is
        // needed.
        var oneArg = MethodCache.Find(receiverType, method, 1);
        var noArg = MethodCache.Find(receiverType, method, 0);
        var call = new BoundCall { Target = target, Component = componentName, Method = method };
        call.Resolve(receiverType);
        if (item.TryGetProperty("arg", out var arg))
        {
            if (oneArg is null) throw Fail(mpath, $"{receiverType.Name} has no method '{method}' taking one argument");
            call.Argument = ReadValue(oneArg.GetParameters()[0].ParameterType, arg, ContentJson.Property(path, "arg"));
            // Set even when "arg" is null, so a null argument can be told from a missing one.
            call.HasArgument = true;
        }
        else if (noArg is null && (eventArgument is null || oneArg is null || !Accepts(oneArg, eventArgument)))
        {
            // Reached when there is no "arg", no form without parameters, and no one-parameter
            // form that can take the event's own value.
            var shape = eventArgument is null ? "taking no argument" : $"taking no argument or a {TypeName(eventArgument)}";
            throw Fail(mpath, $"{receiverType.Name} has no method '{method}' {shape}");
        }
        return call;
    }

    /// <summary>
    /// Looser than plain assignment: an int event fits a float parameter because both are
    /// primitive, and one enum fits another. A string event does not fit an int parameter.
    /// </summary>
    private static bool Accepts(MethodInfo method, Type argument)
    {
        var p = method.GetParameters()[0].ParameterType;
        return p.IsAssignableFrom(argument) || (p.IsPrimitive && argument.IsPrimitive) || (p.IsEnum && argument.IsEnum);
    }

    /// <summary>A reference (<c>{ "ref": path }</c>) to an object or component of this file, or a resource (<c>{ "asset": path }</c>).</summary>
    private object? ReadEngineObject(Type type, JsonElement e, string path)
    {
        // Exactly one key is allowed, so an empty object and one with both "ref" and "asset" fail
        // here. First() below relies on this.
        if (e.ValueKind != JsonValueKind.Object || !e.EnumerateObject().Any() || e.EnumerateObject().Skip(1).Any())
            throw Fail(path, $"expected {{ \"ref\": \"Path\" }} or {{ \"asset\": \"Resource/Path\" }} for a {TypeName(type)}, got {Describe(e)}");
        var p = e.EnumerateObject().First();
        var ppath = ContentJson.Property(path, p.Name);
        switch (p.Name)
        {
            case "asset":
                // Scene objects and components may come from a resource as well as assets. A field
                // declared as plain EngineObject may not; it takes a "ref" only.
                if (!typeof(Asset).IsAssignableFrom(type) && type != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(type))
                    throw Fail(ppath, $"a {TypeName(type)} cannot be loaded as a resource");
                return _resources.LoadForContent(ReadString(p.Value, ppath), type, _file, ppath);
            case "ref":
                if (_roots.Count == 0) throw Fail(ppath, "references need objects in the same file, and this file has none");
                // An asset is not part of the object tree, so the message points the author to the
                // other key.
                if (typeof(Asset).IsAssignableFrom(type)) throw Fail(ppath, $"a {TypeName(type)} is a resource: use {{ \"asset\": \"Resource/Path\" }}");
                var so = ResolveObject(ReadString(p.Value, ppath), ppath);
                // A field of the base type EngineObject receives the scene object itself; narrower
                // types go on to the component lookup.
                if (type == typeof(SceneObject) || type == typeof(EngineObject)) return so;
                return so.GetComponent(type) ?? throw Fail(ppath, $"'{so.Name}' has no {type.Name}");
            default:
                throw Fail(ppath, $"unknown key '{p.Name}' (expected \"ref\" or \"asset\")");
        }
    }

    /// <summary>
    /// A field of an abstract or interface type holds a concrete plain class named by the object's
    /// "type" key (an action of a list, a track of a timeline, a marker).
    /// </summary>
    private object ReadPolymorphic(Type type, JsonElement e, string path)
    {
        ExpectObject(e, path);
        if (!e.TryGetProperty(PolymorphicTypeKey, out var name) || name.ValueKind != JsonValueKind.String)
            throw Fail(path, $"a {TypeName(type)} needs a \"{PolymorphicTypeKey}\" naming its concrete type");
        var typePath = ContentJson.Property(path, PolymorphicTypeKey);
        // The field's type is passed along with the name, and when nothing is found the text in
        // problem becomes the error at the "type" key.
        var concrete = TypeRegistry.Find(name.GetString()!, type, out var problem) ?? throw Fail(typePath, problem!);
        if (!IsPlain(concrete)) throw Fail(typePath, $"{TypeName(concrete)} cannot be built from content");
        // The key is skipped by name, otherwise "type" would be reported as an unknown field of
        // the concrete class.
        return ReadPlain(concrete, e, path, PolymorphicTypeKey);
    }

    private const string PolymorphicTypeKey = "type";

    /// <summary>
    /// Finds a public implicit operator that returns exactly this type from another one. The first
    /// match is used, so a type with several such operators is read through only one of them.
    /// </summary>
    private static MethodInfo? ImplicitFrom(Type type) =>
        type.IsPrimitive || type == typeof(string) || type.IsEnum ? null
        : type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == "op_Implicit" && m.ReturnType == type && m.GetParameters() is [{ } p] && p.ParameterType != type);

    /// <summary>
    /// Collection interfaces and delegates are left out, so a field of such a type gets the "cannot
    /// be set from content" error and no request for a "type" key.
    /// </summary>
    private static bool IsPolymorphic(Type type) =>
        (type.IsAbstract || type.IsInterface) && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type);

    /// <summary>Plain serializable classes and structs: settable members by name, or a record's constructor.</summary>
    private object ReadPlain(Type type, JsonElement e, string path, string? skipKey = null)
    {
        ExpectObject(e, path);
        var shape = PlainShape.Of(type);
        // Holds the keys that the constructor consumed, spelt as in the file, so that the member
        // loop does not set them again.
        var used = new HashSet<string>(StringComparer.Ordinal);
        object instance;
        if (shape.Constructor is { } ctor)
        {
            var parameters = ctor.GetParameters();
            var args = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                var prm = parameters[i];
                // A parameter takes its value from its key, else from its declared default; with
                // neither, the object is refused.
                var found = FindKey(e, prm.Name!);
                if (found is { } kv)
                {
                    used.Add(kv.Name);
                    args[i] = ReadValue(prm.ParameterType, kv.Value, ContentJson.Property(path, kv.Name));
                }
                else if (prm.HasDefaultValue)
                {
                    args[i] = prm.DefaultValue;
                }
                else
                {
                    throw Fail(path, $"missing \"{prm.Name}\" for {TypeName(type)}");
                }
            }
            instance = ctor.Invoke(args);
        }
        else
        {
            // Creates the type without arguments; for a struct with no such constructor this gives
            // zeroed fields, which stay so unless a key sets them.
            instance = Activator.CreateInstance(type)!;
        }
        foreach (var p in e.EnumerateObject())
        {
            if (used.Contains(p.Name) || p.Name == skipKey) continue;
            var ppath = ContentJson.Property(path, p.Name);
            // An unknown key is an error, so a misspelt name cannot silently leave a field at its
            // default.
            var member = shape.Find(p.Name) ?? throw Fail(ppath, $"unknown field '{p.Name}' on {TypeName(type)}");
            // A struct stays boxed in instance, so each assignment acts on the same box that is
            // returned.
            member.Set(instance, ReadValue(member.Type, p.Value, ppath));
        }
        return instance;
    }

    /// <summary>
    /// An exact name returns at once, while a match that differs in the first letter's case is only
    /// remembered. For the parameter Speed, an object with "speed" and then "Speed" gives the
    /// second.
    /// </summary>
    private static JsonProperty? FindKey(JsonElement e, string name)
    {
        JsonProperty? loose = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == name) return p;
            if (loose is null && ContentKeys.Names(p.Name, name)) loose = p;
        }
        return loose;
    }

    /// <summary>
    /// Value types need no constructor, as they can be created empty. A class needs either the
    /// constructor picked by PlainShape or a public one without parameters.
    /// </summary>
    private static bool IsPlain(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && (type.IsValueType || PlainShape.Of(type).Constructor is not null || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Names types as they are written in C#: a list of floats, whose reflection name is List`1,
    /// becomes List&lt;float&gt;. Type arguments go through the same method, so nested generics
    /// work too.
    /// </summary>
    private static string TypeName(Type type) => type switch
    {
        _ when type == typeof(int) => "int",
        _ when type == typeof(long) => "long",
        _ when type == typeof(short) => "short",
        _ when type == typeof(byte) => "byte",
        _ when type == typeof(uint) => "uint",
        _ when type == typeof(float) => "float",
        _ when type == typeof(double) => "double",
        _ when type == typeof(string) => "string",
        _ when type == typeof(bool) => "bool",
        { IsGenericType: true } => $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>",
        _ => type.Name,
    };

    /// <summary>
    /// Says what was found, for the "got ..." half of a message. Strings and numbers are shortened,
    /// and arrays and objects are only named by kind, so a large value cannot flood the message.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{ContentJson.Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {ContentJson.Shorten(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };
}
