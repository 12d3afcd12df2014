/*
 * Format has the nested Parser turn the text into a tree, which Write then prints recursively into
 * one StringBuilder. The Parser moves a single position forward through the text, and each reading
 * step starts where the one before stopped, so the order of its calls matters. Strings, numbers
 * and words are kept as raw text, so escapes and number spellings come out as they went in. For
 * each container Write first tries the form OneLine gives, and spreads the entries over lines when
 * there is none or when it is too wide.
 */
using System.Text;

namespace Nature.ContentFormat;

/// <summary>
/// Reads a content file's JSON (comments and trailing commas allowed) and writes it in the one
/// layout of content: members one a line at the editor's indent, and a value on one line when it
/// is short and shallow (vectors and colours always), with comments, blank lines between members
/// and trailing commas kept where they were.
/// </summary>
public static class JsonLayout
{
    /// <summary>Columns a one-line value may reach.</summary>
    public const int LineWidth = 100;

    /// <summary>The file's text laid out; throws <see cref="FormatException"/> naming line and problem for text that is not such JSON.</summary>
    public static string Format(string text, int indent)
    {
        var parser = new Parser(text);
        var (leading, root, trailing) = parser.ReadDocument();
        var sb = new StringBuilder();
        foreach (var c in leading) sb.Append(c).Append('\n');
        Write(sb, root, 0, 0, indent);
        sb.Append('\n');
        foreach (var c in trailing) sb.Append(c).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Here column is the indent of the line the node starts on and keyWidth the room its key takes
    /// on that line. Nothing is padded before the opening text, because the caller has already
    /// written the indent and key.
    /// </summary>
    private static void Write(StringBuilder sb, JsonNode node, int column, int keyWidth, int indent)
    {
        if (node is JsonScalar scalar)
        {
            sb.Append(scalar.Text);
            return;
        }
        var container = (JsonContainer)node;
        // With column 4 and the key "pos" (5 characters with quotes, plus 2 for colon and space),
        // a one-line value of 89 characters reaches exactly 100 and stays; one of 90 is spread
        // out. A comma after the value is not counted. Number arrays skip the width test, but
        // still need a one-line form.
        if (OneLine(container) is { } line && (IsVector(container) || column + keyWidth + line.Length <= LineWidth))
        {
            sb.Append(line);
            return;
        }
        sb.Append(container.IsObject ? '{' : '[').Append('\n');
        var pad = new string(' ', column + indent);
        for (var i = 0; i < container.Entries.Count; i++)
        {
            var entry = container.Entries[i];
            // A blank line before the first entry is not written, so a container never opens with
            // one.
            if (entry.BlankLineBefore && i > 0) sb.Append('\n');
            foreach (var c in entry.CommentsBefore) sb.Append(pad).Append(c).Append('\n');
            sb.Append(pad);
            var key = entry.Key is null ? 0 : entry.Key.Length + 2;
            if (entry.Key is not null) sb.Append(entry.Key).Append(": ");
            Write(sb, entry.Value, column + indent, key, indent);
            // The comma goes before the trailing comment, since anything after // would belong to
            // the comment.
            if (i < container.Entries.Count - 1 || container.TrailingComma) sb.Append(',');
            if (entry.TrailingComment is not null) sb.Append(' ').Append(entry.TrailingComment);
            sb.Append('\n');
        }
        foreach (var c in container.CommentsAtEnd) sb.Append(pad).Append(c).Append('\n');
        sb.Append(' ', column).Append(container.IsObject ? '}' : ']');
    }

    /// <summary>
    /// An empty array does not count as a vector, nor does one holding anything but numbers.
    /// </summary>
    private static bool IsVector(JsonContainer c) =>
        !c.IsObject && c.Entries.Count > 0 && c.Entries.All(e => e.Value is JsonScalar { IsNumber: true });

    /// <summary>The one-line form of a container without comments, blank lines or a kept trailing comma, nested at most twice; else null.</summary>
    private static string? OneLine(JsonContainer c)
    {
        if (Depth(c) > 2 || !Plain(c)) return null;
        var sb = new StringBuilder();
        AppendOneLine(sb, c);
        return sb.ToString();
    }

    /// <summary>
    /// The test reaches into nested containers, because one comment or kept comma anywhere inside
    /// would be lost if the whole were joined on one line.
    /// </summary>
    private static bool Plain(JsonContainer c) =>
        !c.TrailingComma && c.CommentsAtEnd.Count == 0
        && c.Entries.All(e => e.CommentsBefore.Count == 0 && e.TrailingComment is null && !e.BlankLineBefore && (e.Value is not JsonContainer inner || Plain(inner)));

    /// <summary>
    /// A scalar counts 0 and an empty container 1, so [[1, 2], [3, 4]] is 2 and may go on one line,
    /// while {"a": [[1]]} is 3 and may not.
    /// </summary>
    private static int Depth(JsonNode n) => n is JsonContainer c ? 1 + c.Entries.Select(e => Depth(e.Value)).DefaultIfEmpty(0).Max() : 0;

    private static void AppendOneLine(StringBuilder sb, JsonNode node)
    {
        if (node is JsonScalar s)
        {
            sb.Append(s.Text);
            return;
        }
        var c = (JsonContainer)node;
        if (c.Entries.Count == 0)
        {
            sb.Append(c.IsObject ? "{}" : "[]");
            return;
        }
        sb.Append(c.IsObject ? "{ " : "[");
        for (var i = 0; i < c.Entries.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            if (c.Entries[i].Key is { } key) sb.Append(key).Append(": ");
            AppendOneLine(sb, c.Entries[i].Value);
        }
        sb.Append(c.IsObject ? " }" : "]");
    }

    /// <summary>A reader over the text that keeps comments and notes blank lines.</summary>
    private sealed class Parser(string text)
    {
        /// <summary>
        /// Value and Container call each other, as do the methods that later walk the tree, so this
        /// bound keeps deep input from exhausting the stack, which .NET cannot catch.
        /// </summary>
        private const int MaxDepth = 200;
        private int _pos;
        private int _depth;

        public (List<string> Leading, JsonNode Root, List<string> Trailing) ReadDocument()
        {
            // A leading byte order mark is stepped over and does not become part of the tree, so
            // the output has none.
            if (text.Length > 0 && text[0] == '\uFEFF') _pos = 1;
            var leading = Comments(out _);
            var root = Value();
            var trailing = Comments(out _);
            if (_pos < text.Length) throw Error("text after the end of the value");
            return (leading, root, trailing);
        }

        private FormatException Error(string problem)
        {
            // The line is counted from the newlines before the current position. The position is
            // capped at the text length because an escape at the very end can carry it one past.
            var line = 1;
            for (var i = 0; i < Math.Min(_pos, text.Length); i++)
            {
                if (text[i] == '\n') line++;
            }
            return new FormatException($"line {line}: {problem}");
        }

        /// <summary>Comments (and white space) from here; <paramref name="blankLine"/> tells whether an empty line came first.</summary>
        private List<string> Comments(out bool blankLine)
        {
            var found = new List<string>();
            blankLine = false;
            var newlines = 0;
            while (_pos < text.Length)
            {
                var ch = text[_pos];
                if (ch == '\n')
                {
                    newlines++;
                    // One newline only ends the current line; the second, with nothing but white
                    // space between, means an empty line. Once a comment has been found, later
                    // empty lines no longer count, so the flag describes the gap before the first
                    // comment.
                    if (newlines >= 2 && found.Count == 0) blankLine = true;
                    _pos++;
                }
                else if (char.IsWhiteSpace(ch))
                {
                    _pos++;
                }
                else if (ch == '/' && Peek(1) == '/')
                {
                    var end = text.IndexOf('\n', _pos);
                    if (end < 0) end = text.Length;
                    found.Add(text[_pos..end].TrimEnd());
                    _pos = end;
                    newlines = 0;
                }
                else if (ch == '/' && Peek(1) == '*')
                {
                    var end = text.IndexOf("*/", _pos + 2, StringComparison.Ordinal);
                    if (end < 0) throw Error("a comment that does not end");
                    found.Add(text[_pos..(end + 2)]);
                    _pos = end + 2;
                    newlines = 0;
                }
                else
                {
                    break;
                }
            }
            return found;
        }

        /// <summary>A comment on the rest of the current line, if there is one.</summary>
        private string? SameLineComment()
        {
            // The scan uses its own index, so when no // comment follows, the position stays put
            // and the white space is left for Comments to read. When one follows, the position
            // stops at the newline, which Comments then counts towards a blank line.
            var p = _pos;
            while (p < text.Length && text[p] is ' ' or '\t' or '\r') p++;
            if (p + 1 >= text.Length || text[p] != '/' || text[p + 1] != '/') return null;
            var end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            _pos = end;
            return text[p..end].TrimEnd();
        }

        private char Peek(int ahead) => _pos + ahead < text.Length ? text[_pos + ahead] : '\0';

        private JsonNode Value()
        {
            if (_pos >= text.Length) throw Error("a value is missing");
            var ch = text[_pos];
            if (ch is '{' or '[') return Container(ch == '{');
            if (ch == '"') return new JsonScalar(StringToken(), false);
            var start = _pos;
            while (_pos < text.Length && (char.IsLetterOrDigit(text[_pos]) || text[_pos] is '-' or '+' or '.')) _pos++;
            if (_pos == start) throw Error($"unexpected '{ch}'");
            var word = text[start.._pos];
            // A leading minus or digit marks a number, so NaN and +1 are refused below as unknown
            // words.
            var isNumber = word[0] is '-' or (>= '0' and <= '9');
            if (!isNumber && word is not ("true" or "false" or "null")) throw Error($"unexpected '{word}'");
            return new JsonScalar(word, isNumber);
        }

        private string StringToken()
        {
            var start = _pos++;
            while (_pos < text.Length && text[_pos] != '"')
            {
                if (text[_pos] == '\n') throw Error("a string that does not end on its line");
                // A backslash takes the next character with it, so an escaped quote does not end
                // the string.
                _pos += text[_pos] == '\\' ? 2 : 1;
            }
            if (_pos >= text.Length) throw Error("a string that does not end");
            _pos++;
            return text[start.._pos];
        }

        private JsonContainer Container(bool isObject)
        {
            if (++_depth > MaxDepth) throw Error($"nested deeper than {MaxDepth}");
            var close = isObject ? '}' : ']';
            var node = new JsonContainer(isObject);
            _pos++;
            var pending = new List<string>();
            var pendingBlank = false;
            var afterComma = false;
            while (true)
            {
                // Each round gathers the comments ahead, then either closes the container or reads
                // one entry. What is pending goes to the entry that follows, or to the container's
                // end if the closing bracket comes first.
                var comments = Comments(out var blank);
                pendingBlank |= blank && pending.Count == 0;
                pending.AddRange(comments);
                if (_pos >= text.Length) throw Error($"'{close}' is missing");
                if (text[_pos] == close)
                {
                    node.CommentsAtEnd.AddRange(pending);
                    node.TrailingComma = afterComma;
                    _pos++;
                    break;
                }
                // In [1 2] the second value arrives without a comma and fails here; in [1,,2] the
                // extra comma passes this test and is refused by Value.
                if (node.Entries.Count > 0 && !afterComma) throw Error($"',' or '{close}' is missing");
                var entry = new JsonEntry { BlankLineBefore = pendingBlank };
                entry.CommentsBefore.AddRange(pending);
                pending.Clear();
                pendingBlank = false;
                if (isObject)
                {
                    if (text[_pos] != '"') throw Error("a key must be a string");
                    entry.Key = StringToken();
                    Comments(out _);
                    if (_pos >= text.Length || text[_pos] != ':') throw Error("':' is missing after a key");
                    _pos++;
                    Comments(out _);
                }
                entry.Value = Value();
                node.Entries.Add(entry);
                entry.TrailingComment = SameLineComment();
                afterComma = false;
                var beforeComma = Comments(out _);
                if (_pos < text.Length && text[_pos] == ',')
                {
                    _pos++;
                    afterComma = true;
                    // A comment already taken before the comma is kept, and the one after the
                    // comma is then left unread for the next round to collect.
                    entry.TrailingComment ??= SameLineComment();
                }
                // Comments between a value and its comma join the pending ones, so they are
                // written before the next entry or at the container's end.
                pending.AddRange(beforeComma);
            }
            // Leaving a container gives its level back, so the limit applies to nesting and not to
            // the number of containers.
            _depth--;
            return node;
        }
    }
}
