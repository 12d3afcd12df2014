/*
 * Supplies the components, assets and value types that the content tests name in their JSON.
 * CtKinds has a field for each supported kind of value and for the kinds content must leave alone,
 * CtTarget records the calls and wake-ups it receives, and the rest cover nested values, custom
 * assets and ambiguous names. Tests match these names and defaults literally, so renaming a field
 * or changing a default breaks them.
 */
using System.Numerics;

// Content sets these fields by reflection, which the compiler cannot see.
#pragma warning disable CS0649

namespace Nature.Engine.Tests.Content;

// Component and asset types the content tests author against. Their names start with "Ct" so no
// other test assembly's types make them ambiguous.

internal enum CtMode
{
    Slow,
    Fast,
}

/// <summary>
/// Has no parameterless constructor, unlike CtRange; JSON keys x and label fill X and Label.
/// </summary>
internal sealed record CtPoint(int X, string Label);

internal sealed class CtRange
{
    public float min;
    /// <summary>
    /// The non-zero default shows whether a key left out of the JSON keeps the field's initial
    /// value.
    /// </summary>
    public float max = 1f;
    public List<int> steps = new();
}

internal sealed class CtKinds : Behaviour
{
    public int count;
    public long big;
    public float speed;
    public double precise;
    public string title = "";
    public bool flag;
    public CtMode mode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion rot = Quaternion.Identity;
    public Color tint;
    public Color hexTint;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public CtRange range = new();
    public CtPoint? point;
    public List<CtRange> ranges = new();
    public SceneObject? other;
    public Transform? otherTransform;
    public CtTarget? target;
    public TextAsset? text;
    public CtData? data;
    public SceneObject? prefab;
    public GameEvent onFire = new();
    public GameEvent<int> onValue = new();

    /// <summary>
    /// Naming this in a template is an unknown-field error, and a copy starts again from 7.
    /// </summary>
    [RuntimeOnly] public int runtimeCounter = 7;
    [NonSerialized] public int notSerialized = 3;

    /// <summary>
    /// Private, yet content can set it because of the attribute; _plainPrivate has none and copies
    /// keep its initial 11.
    /// </summary>
    [SerializeField] private int _hidden;
    private int _plainPrivate = 11;

    public int Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }

    public int PlainPrivate
    {
        get => _plainPrivate;
        set => _plainPrivate = value;
    }
}

internal sealed class CtTarget : Behaviour
{
    public int hits;
    public int lastValue;
    public string lastText = "";

    [RuntimeOnly] public int awakeCount;

    public void Hit() => hits++;

    public void Take(int value) => lastValue = value;

    public void Say(string text) => lastText = text;

    protected override void Awake() => awakeCount++;
}

internal sealed class CtData : Asset
{
    public int level;
    public string title = "";
    public CtData? next;

    protected internal override void OnLoaded(Func<string, string, ContentException> fail)
    {
        // The callback builds the exception from a path and a problem, and the caller throws it;
        // level 0 is accepted.
        if (level < 0) throw fail("$.level", "level must be 0 or more");
    }
}

internal sealed class CtBlob : Asset
{
    public int length;

    [AssetLoader(".ctbin")]
    private static CtBlob Load(string fullPath, string resourcePath) => new() { length = File.ReadAllBytes(fullPath).Length };
}

/// <summary>
/// Two nested types share the simple name CtDup, which makes that name ambiguous in a template.
/// </summary>
internal static class CtFirst
{
    internal sealed class CtDup : Component;
}

internal static class CtSecond
{
    internal sealed class CtDup : Component;
}
