namespace Nature.Engine.Rendering;

/// <summary>What a camera paints behind what it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky colour.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keep the colour of earlier cameras, clear only depth.</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
