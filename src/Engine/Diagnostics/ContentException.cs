namespace Nature.Engine;

/// <summary>Authored data that cannot be used: names the file, the JSON path and what is wrong.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Longest problem text kept: values quoted from bad content are cut, so one error stays one readable line.</summary>
    public const int MaxProblemLength = 500;

    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{Cut(file, 300)}: {Cut(jsonPath, 300)}: {Cut(problem, MaxProblemLength)}", inner)
    {
        File = Cut(file, 300);
        JsonPath = Cut(jsonPath, 300);
        Problem = Cut(problem, MaxProblemLength);
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }

    private static string Cut(string text, int length) => text.Length <= length ? text : text[..(length - 3)] + "...";
}
