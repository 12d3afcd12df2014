using System.Globalization;

namespace Nature.Sdks.Attribution;

/// <summary>
/// The links the game answers to: its own scheme (<c>nature://…</c>), one line, at most
/// <see cref="MaxLength"/> characters, no user name or password. Anything else is refused with the
/// reason, quoting at most the scheme.
/// </summary>
public static class DeepLink
{
    public const string GameScheme = "nature";

    public const int MaxLength = 512;

    public static bool TryParse(string? text, out Uri? link, out string reason)
    {
        link = null;
        if (string.IsNullOrWhiteSpace(text)) return Refuse("it is empty", out reason);
        if (text.Length > MaxLength) return Refuse($"it is {text.Length} characters long (at most {MaxLength})", out reason);
        if (text.Any(char.IsControl)) return Refuse("it holds a line break or another control character", out reason);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return Refuse("it is not an absolute link", out reason);
        if (!string.Equals(uri.Scheme, GameScheme, StringComparison.OrdinalIgnoreCase))
            return Refuse($"its scheme '{Cut(uri.Scheme)}' is not the game's ('{GameScheme}')", out reason);
        if (uri.UserInfo.Length > 0) return Refuse("it carries a user name", out reason);
        link = uri;
        reason = "";
        return true;
    }

    /// <summary>The link without its query or fragment, which may carry tokens: <c>nature://chapter/2?…</c>.</summary>
    public static string ForLog(Uri link)
    {
        var shown = $"{link.Scheme}://{link.Host}{link.AbsolutePath}";
        return link.Query.Length > 0 || link.Fragment.Length > 0 ? shown + "?…" : shown;
    }

    /// <summary>The chapter a link names (<c>nature://chapter/2</c> names chapter 2), if it names one.</summary>
    public static bool TryGetChapter(Uri link, out int chapter)
    {
        chapter = -1;
        if (!string.Equals(link.Host, "chapter", StringComparison.OrdinalIgnoreCase)) return false;
        var path = link.AbsolutePath.Trim('/');
        if (path.Length is > 0 and <= 3 && int.TryParse(path, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) chapter = n;
        return chapter >= 0;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }

    private static string Cut(string text) => text.Length <= 20 ? text : text[..17] + "...";
}
