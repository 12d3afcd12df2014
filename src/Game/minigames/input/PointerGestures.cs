using System.Numerics;
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// The primary pointer as a mini-game reads it: a press that began in the game's required area, held
/// (with its duration in game and real time), dragged (in reference units, so a drag means the same on
/// every window size), and released as a tap or a drag. A mechanic reads it through the base's
/// <see cref="MiniGame.Gestures"/>, which brings it up to date once per frame; nothing is allocated.
/// </summary>
public sealed class PointerGestures
{
    /// <summary>Screen height that one reference unit of drag is measured against.</summary>
    public const float ReferenceHeight = 768f;

    /// <summary>What a press that leaves the required area becomes.</summary>
    public PointerCapture capture = PointerCapture.Keep;

    /// <summary>Reference units of drag below which a release is a tap.</summary>
    public float tapThreshold = 12f;

    /// <summary>Without a required area, a press over a UI control counts too (otherwise the control has it).</summary>
    public bool ignoreUiControls;

    private readonly MiniGame _game;
    private int _frame = -1;
    private bool _tracking;
    private Vector2 _last;
    private double _pressReal;

    internal PointerGestures(MiniGame game) => _game = game;

    /// <summary>A press began this frame (in the area).</summary>
    public bool Down { get; private set; }

    /// <summary>The game's press is held this frame (including the frame it began).</summary>
    public bool Held { get; private set; }

    /// <summary>The game's press ended this frame.</summary>
    public bool Up { get; private set; }

    /// <summary>The pointer in screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the game's press began (or was taken up again, with <see cref="PointerCapture.Lose"/>).</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>This frame's movement of the held press, in reference units.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>The held press's movement since <see cref="PressPosition"/>, in reference units.</summary>
    public Vector2 TotalDrag { get; private set; }

    /// <summary>On <see cref="Up"/>: the press moved less than <see cref="tapThreshold"/>.</summary>
    public bool IsTap { get; private set; }

    /// <summary>Game seconds the press has been held (at release: how long it was).</summary>
    public float HoldGameTime { get; private set; }

    /// <summary>Real seconds the press has been held (at release: how long it was).</summary>
    public double HoldRealTime { get; private set; }

    /// <summary>Game time of the frame the press began.</summary>
    public double PressGameTime { get; private set; }

    /// <summary>Game time of the frame the press ended.</summary>
    public double ReleaseGameTime { get; private set; }

    /// <summary>The pointer is in the required area (without one: anywhere, or anywhere but over a control).</summary>
    public bool InArea { get; private set; }

    /// <summary>Brings the reading up to this frame; later calls in the same frame change nothing.</summary>
    internal void Read()
    {
        if (_frame == Time.FrameCount) return;
        _frame = Time.FrameCount;
        Down = false;
        Up = false;
        IsTap = false;
        Delta = Vector2.Zero;
        var position = Input.MousePosition;
        var scale = ReferenceHeight / Math.Max(1, Screen.Height);
        InArea = _game.IsInRequiredArea(new Vector3(position.X, position.Y, 0f), ignoreUiControls);
        var held = Input.GetMouseButton(0);
        if (_tracking && !held)
        {
            Release(position, scale);
        }
        else if (_tracking && capture == PointerCapture.Lose && !InArea)
        {
            // Leaving the area loses the press and its distance; no release is reported.
            _tracking = false;
            TotalDrag = Vector2.Zero;
        }
        else if (_tracking)
        {
            Delta = (position - _last) * scale;
            TotalDrag = (position - PressPosition) * scale;
        }
        else if (held && InArea && (Input.GetMouseButtonDown(0) || capture == PointerCapture.Lose))
        {
            Press(position, scale, Input.GetMouseButtonDown(0));
        }
        Held = _tracking;
        if (Held)
        {
            HoldGameTime = (float)(Time.GameTimeAsDouble - PressGameTime);
            HoldRealTime = Time.RealtimeSinceStartupAsDouble - _pressReal;
        }
        Position = position;
        _last = position;
    }

    private void Press(Vector2 position, float scale, bool down)
    {
        _tracking = true;
        Down = down;
        PressPosition = position;
        PressGameTime = Time.GameTimeAsDouble;
        _pressReal = Time.RealtimeSinceStartupAsDouble;
        // The movement into the press frame counts, as the pointer was already held when it arrived.
        Delta = down ? Vector2.Zero : (position - _last) * scale;
        TotalDrag = Vector2.Zero;
    }

    private void Release(Vector2 position, float scale)
    {
        _tracking = false;
        Up = true;
        Delta = (position - _last) * scale;
        TotalDrag = (position - PressPosition) * scale;
        IsTap = TotalDrag.Length() < tapThreshold;
        ReleaseGameTime = Time.GameTimeAsDouble;
        HoldGameTime = (float)(ReleaseGameTime - PressGameTime);
        HoldRealTime = Time.RealtimeSinceStartupAsDouble - _pressReal;
    }

    /// <summary>Forgets a press in progress (the game restarted, a cut-scene took over).</summary>
    public void Cancel()
    {
        _tracking = false;
        Held = false;
        TotalDrag = Vector2.Zero;
    }
}
