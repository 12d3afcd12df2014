namespace Nature.ContentFormat;

/// <summary>A value of a content file as written: a scalar keeps its source text, containers keep their comments and blank lines.</summary>
internal abstract class JsonNode;

/// <summary>A string, number or literal, with the text it was written as.</summary>
internal sealed class JsonScalar(string text, bool isNumber) : JsonNode
{
    public string Text { get; } = text;

    public bool IsNumber { get; } = isNumber;
}

/// <summary>A member of an object (with its key) or an item of an array (without one).</summary>
internal sealed class JsonEntry
{
    public List<string> CommentsBefore { get; } = new();

    public bool BlankLineBefore { get; set; }

    public string? Key { get; set; }

    public JsonNode Value { get; set; } = null!;

    public string? TrailingComment { get; set; }
}

/// <summary>An object or an array.</summary>
internal sealed class JsonContainer(bool isObject) : JsonNode
{
    public bool IsObject { get; } = isObject;

    public List<JsonEntry> Entries { get; } = new();

    /// <summary>Comments after the last entry, before the closing bracket.</summary>
    public List<string> CommentsAtEnd { get; } = new();

    /// <summary>The source ended its last entry with a comma (kept, so that appending a line merges cleanly).</summary>
    public bool TrailingComma { get; set; }
}
