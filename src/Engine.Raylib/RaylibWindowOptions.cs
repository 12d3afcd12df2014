namespace Nature.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class RaylibWindowOptions
{
    public string Title { get; init; } = "Nature";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool FullScreen { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>4× multisampling: smoother edges, at four times the fill cost on software renderers.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Open the sound device (tests of drawing alone can leave it closed).</summary>
    public bool Audio { get; init; } = true;
}
