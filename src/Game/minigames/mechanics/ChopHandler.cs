using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Kits.Tweening;

namespace Qel.MiniGames;

/// <summary>
/// Chops its object into the chunks it holds as direct children, one chunk per action of
/// <see cref="game"/> (bound to the game's onActive): the tool strikes, the first chunk falls away
/// as a loose body and the rest moves on by <see cref="chopMove"/>. The host's increment is set so
/// that it completes on the action that releases the last two chunks.
/// </summary>
public class ChopHandler : Behaviour
{
    private const float StrikeSeconds = 0.15f;

    public GenericMG? game;
    public Transform? chopTool;
    public Transform? chopToolActiveTarget;
    public Vector3 chopMove;
    public SceneObject? effect;

    private readonly List<SceneObject> _chunks = new();
    private bool _busy;
    private bool _done;

    protected override void Awake()
    {
        for (var i = 0; i < Transform.ChildCount; i++) _chunks.Add(Transform.GetChild(i).SceneObject);
        effect?.SetActive(false);
        // One chunk or none would need an unbounded increment; the host keeps its own then.
        if (_chunks.Count < 2)
        {
            Log.Warning($"ChopHandler '{Name}' needs at least two chunks and has {_chunks.Count}.");
            return;
        }
        if (game is not null) game.actionIncrement = 1f / (_chunks.Count - 1);
    }

    public int GetChunkCount() => _chunks.Count;

    public bool IsBusy() => _busy;

    public void Chop()
    {
        if (_done || _busy || _chunks.Count == 0 || !SceneObject.ActiveInHierarchy) return;
        StartCoroutine(ChopRoutine());
    }

    private IEnumerator ChopRoutine()
    {
        _busy = true;
        var increment = game?.actionIncrement ?? 0f;
        yield return WaitForEndOfFrame.Instance;
        if (game is not null) game.actionIncrement = 0f;
        var restPosition = chopTool?.Position ?? Vector3.Zero;
        var restRotation = chopTool?.Rotation ?? Quaternion.Identity;
        if (chopTool is not null && chopToolActiveTarget is not null)
        {
            Tween.Move(chopTool, chopToolActiveTarget.Position, StrikeSeconds);
            Tween.Rotate(chopTool, chopToolActiveTarget.Rotation, StrikeSeconds);
        }
        yield return new WaitForSeconds(StrikeSeconds);
        game?.Vibration(StockVibration.RigidImpact);
        effect?.SetActive(true);
        if (chopTool is not null)
        {
            Tween.Move(chopTool, restPosition, StrikeSeconds);
            Tween.Rotate(chopTool, restRotation, StrikeSeconds);
        }
        ReleaseFirst();
        yield return new WaitForSeconds(StrikeSeconds);
        Tween.LocalMove(Transform, Transform.LocalPosition + chopMove, StrikeSeconds);
        yield return new WaitForSeconds(StrikeSeconds);
        if (_chunks.Count <= 1)
        {
            if (_chunks.Count == 1) ReleaseFirst();
            _done = true;
        }
        if (game is not null) game.actionIncrement = increment;
        effect?.SetActive(false);
        _busy = false;
    }

    private void ReleaseFirst()
    {
        var chunk = _chunks[0];
        _chunks.RemoveAt(0);
        if (!IsAlive(chunk)) return;
        chunk.Transform.SetParent(null, true);
        var body = chunk.GetComponent<Rigidbody>() ?? chunk.AddComponent<Rigidbody>();
        var random = Random.Shared;
        body.Velocity = new Vector3(-random.NextSingle(), random.NextSingle(), random.NextSingle());
        body.AngularVelocity = new Vector3(random.NextSingle() * 20f, random.NextSingle() * 20f, random.NextSingle() * 20f);
    }
}
