namespace Nature.Engine;

/// <summary>Feeds one frame of input (the window, or a test script) into the engine at the frame's input step.</summary>
public interface IInputSource
{
    void Poll(InputState input);
}
