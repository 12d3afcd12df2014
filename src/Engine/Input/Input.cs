using System.Numerics;

namespace Nature.Engine;

/// <summary>Input of the current frame: the primary pointer (mouse button 0 and touch 0), touches and keys.</summary>
public static class Input
{
    private static InputState State => EngineHost.Current.InputState;

    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    public static Vector2 MouseDelta => State.PointerDelta;

    /// <summary>Every pointer position reported this frame, in order; the last is <see cref="MousePosition"/>.</summary>
    public static ReadOnlySpan<Vector2> PointerSamples => State.PointerSamples;

    public static float MouseScrollDelta => State.ScrollDelta;

    public static bool GetMouseButton(int button) => State.GetPointerButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetPointerButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetPointerButtonUp(button);

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => State.GetKeyDown(KeyCode.Escape);
}
