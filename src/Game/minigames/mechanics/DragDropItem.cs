using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Physics;

namespace Qel.MiniGames;

/// <summary>
/// One item of a <see cref="DragDropMG"/>: its drop zone, where it goes when dropped there, where it
/// returns otherwise, and what a successful drop plays.
/// </summary>
public class DragDropItem : Behaviour
{
    /// <summary>When a dragged item turns to its target's rotation.</summary>
    public enum PreAlignWithDropTarget
    {
        None = 0,
        DragStart = 1,
        EnterZone = 2,
    }

    /// <summary>The drop zone; none means anywhere counts as the zone.</summary>
    public Collider? dropArea;

    /// <summary>Where a cancelled item returns; none means the item's parent at start.</summary>
    public Transform? dragSource;

    /// <summary>Where a dropped item goes; also the rotation of the pre-align turn.</summary>
    public Transform? dropTarget;

    /// <summary>Seconds of the glide into place (or back).</summary>
    public float snapTime;
    public PreAlignWithDropTarget preAlignWithDropTarget = PreAlignWithDropTarget.None;
    public SceneObject? cutSceneDrop;
    public SceneObject? cutSceneCancel;
    public AudioClip? dropClip;
    public bool dropVibration;

    private DragDropMG? _game;
    private bool _done;

    public void OnInit(DragDropMG game)
    {
        _game = game;
        if (dragSource is null) dragSource = Transform.Parent;
    }

    /// <summary>Marks the item placed: its sound and haptic, and its collider off so it cannot be grabbed again.</summary>
    public void OnDrop()
    {
        _done = true;
        if (IsAlive(_game))
        {
            _game.PlaySound(dropClip);
            if (dropVibration) _game.Vibration(StockVibration.Selection);
        }
        EnableCollider(false);
    }

    public bool IsDone() => _done;

    public void EnableCollider(bool on)
    {
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = on;
    }

    public virtual void OnDrag() { }

    public virtual void OnCancel() { }

    public virtual void OnEnterDropZone() { }

    public virtual void OnExitDropZone() { }
}
