using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;

namespace Qel.MiniGames;

/// <summary>
/// The sorting puzzle: a grid of slots (the children of <see cref="slots"/>, <see cref="itemPerLine"/>
/// lines) is filled at random with <see cref="itemsPerType"/> copies of each type template; the player
/// drags items from slot to slot until every type shares one line. Items hear "OnGrab", "OnRelease",
/// "OnRowComplete" and "OnAllComplete" as messages. The game ends with Succeed a second after the
/// last type is complete; there is no failure.
/// </summary>
public class SortingMiniGame : MiniGame
{
    public enum Orientation
    {
        /// <summary>The grid stands upright facing the camera; dragging moves on x and y.</summary>
        SideView = 0,

        /// <summary>The grid lies flat under a camera looking down; dragging moves on x and z.</summary>
        TopDownView = 1,
    }

    public const string ItemTag = "Respawn";

    /// <summary>Distance within which an item occupies a slot.</summary>
    private const float OccupiedDistance = 0.001f;

    /// <summary>Deals that may come out already sorted before the game takes one as it is.</summary>
    private const int ShuffleAttempts = 20;

    private const float CelebrationSeconds = 1f;

    public Orientation orientation = Orientation.SideView;
    public Transform? slots;
    public int itemPerLine = -1;
    public int itemsPerType = 3;
    public SceneObject[] typeTemplates = Array.Empty<SceneObject>();
    public float grabLift = 0.5f;

    private Transform[,]? _slots;
    private readonly List<Transform> _gridSlots = new();
    private readonly List<Transform> _items = new();
    private readonly List<RaycastHit> _hits = new();
    private SceneObject? _grab;
    private Vector3 _grabScreenPoint;
    private Vector3 _grabOffset;
    private Camera? _cam;
    private int _matches;
    private string _setUpProblem = "";

    public override void OnPrepare(MiniGameContainer container)
    {
        base.OnPrepare(container);
        _setUpProblem = SetUpProblem();
        if (_setUpProblem.Length > 0) return;
        BuildGrid();
        SpawnItems();
    }

    private string SetUpProblem()
    {
        if (!IsAlive(slots)) return "slots is not set";
        if (itemPerLine <= 0) return $"itemPerLine is {itemPerLine} (must be positive)";
        if (typeTemplates.Length == 0) return "typeTemplates is empty";
        for (var i = 0; i < typeTemplates.Length; i++)
        {
            if (!IsAlive(typeTemplates[i])) return $"typeTemplates[{i}] is not set";
        }
        if (itemsPerType <= 0) return $"itemsPerType is {itemsPerType} (must be positive)";
        var used = itemPerLine * (slots.ChildCount / itemPerLine);
        var needed = typeTemplates.Length * itemsPerType;
        if (used < needed) return $"slots has {used} usable slots for {needed} items";
        return "";
    }

    private void BuildGrid()
    {
        var perLine = slots!.ChildCount / itemPerLine;
        _slots = new Transform[itemPerLine, perLine];
        _gridSlots.Clear();
        for (var line = 0; line < itemPerLine; line++)
        {
            for (var j = 0; j < perLine; j++)
            {
                var slot = slots.GetChild(line * perLine + j);
                _slots[line, j] = slot;
                _gridSlots.Add(slot);
            }
        }
    }

    private void SpawnItems()
    {
        _items.Clear();
        foreach (var template in typeTemplates)
        {
            for (var i = 0; i < itemsPerType; i++)
            {
                var item = Instantiate(template, Transform);
                item.Name = template.Name + "_" + i;
                item.Tag = ItemTag;
                item.SetActive(true);
                _items.Add(item.Transform);
            }
        }
        // A deal that is already sorted would leave nothing to do and never end.
        for (var attempt = 0; attempt < ShuffleAttempts; attempt++)
        {
            Deal();
            if (CountMatches() < typeTemplates.Length) break;
        }
    }

    private void Deal()
    {
        var free = new List<Transform>(_gridSlots);
        foreach (var item in _items)
        {
            var k = Random.Shared.Next(free.Count);
            item.Position = free[k].Position;
            free.RemoveAt(k);
        }
    }

    public override IEnumerator OnExecute()
    {
        DisableStockCamera();
        if (_setUpProblem.Length == 0) _matches = CountMatches();
        _cam = GetComponentInChildren<Camera>(true);
        yield return base.OnExecute();
        if (_setUpProblem.Length > 0) MechanicSetup.Fail(this, _setUpProblem);
        else if (!MechanicSetup.Require(this, _cam, "camera (a camera below the game)")) yield break;
        else if (_matches >= typeTemplates.Length) StartCoroutine(Celebrate());
    }

    public int GetMatches() => _matches;

    public IReadOnlyList<Transform> GetItems() => _items;

    public bool IsGrabbing() => IsAlive(_grab);

    /// <summary>The slot's grid position (x within the line, y the line), or (−1, −1) when it is not in the grid.</summary>
    public (int X, int Y) GetSlotPosition(Transform slot)
    {
        if (_slots is null) return (-1, -1);
        for (var line = 0; line < _slots.GetLength(0); line++)
        {
            for (var j = 0; j < _slots.GetLength(1); j++)
            {
                if (_slots[line, j] == slot) return (j, line);
            }
        }
        return (-1, -1);
    }

    /// <summary>The free slot nearest the item (slots other items rest on are taken); the earlier slot wins a tie.</summary>
    public Transform? NearestFreeSlot(Transform item)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var slot in _gridSlots)
        {
            if (IsOccupiedByOther(slot, item)) continue;
            var d = Vector3.Distance(slot.Position, item.Position);
            if (d < bestDistance)
            {
                best = slot;
                bestDistance = d;
            }
        }
        return best;
    }

    private bool IsOccupiedByOther(Transform slot, Transform item)
    {
        var p = slot.Position;
        foreach (var other in _items)
        {
            if (other != item && Vector3.Distance(other.Position, p) <= OccupiedDistance) return true;
        }
        return false;
    }

    /// <summary>The line of the item's slot, or −1.</summary>
    public int LineOf(Transform item)
    {
        var slot = NearestFreeSlot(item);
        return slot is null ? -1 : GetSlotPosition(slot).Y;
    }

    private int CountMatches()
    {
        var matches = 0;
        for (var type = 0; type < typeTemplates.Length; type++)
        {
            var first = LineOf(_items[type * itemsPerType]);
            var complete = true;
            for (var i = 1; i < itemsPerType && complete; i++) complete = LineOf(_items[type * itemsPerType + i]) == first;
            if (complete) matches++;
        }
        return matches;
    }

    protected override void Update()
    {
        if (_cam is null || _slots is null || !IsRunning()) return;
        var pointer = Input.MousePosition;
        if (IsAlive(_grab))
        {
            var point = _cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, _grabScreenPoint.Z));
            var game = Transform.Position;
            _grab.Transform.Position = orientation == Orientation.SideView
                ? new Vector3(point.X + _grabOffset.X, point.Y + _grabOffset.Y, game.Z + grabLift)
                : new Vector3(point.X + _grabOffset.X, game.Y + grabLift, point.Z + _grabOffset.Z);
        }
        if (_matches >= typeTemplates.Length) return;
        if (IsAlive(_grab))
        {
            if (Input.GetMouseButtonUp(0))
            {
                var item = _grab;
                _grab = null;
                Release(item.Transform);
            }
        }
        else if (Input.GetMouseButtonDown(0))
        {
            TryGrab(pointer);
        }
    }

    private void TryGrab(Vector2 pointer)
    {
        Physics.SyncTransforms();
        Physics.RaycastAll(_cam!.ScreenPointToRay(pointer), _hits);
        foreach (var hit in _hits)
        {
            if (!hit.SceneObject.CompareTag(ItemTag)) continue;
            // A move completes a line when the count rises over the grid as it stood when the move
            // began, whatever placed the items before (a cut-scene, a set-up).
            _matches = CountMatches();
            _grab = hit.SceneObject;
            _grabScreenPoint = _cam.WorldToScreenPoint(_grab.Transform.Position);
            var point = _cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, _grabScreenPoint.Z));
            _grabOffset = _grab.Transform.Position - point;
            _grab.SendMessage("OnGrab");
            return;
        }
    }

    private void Release(Transform item)
    {
        var slot = NearestFreeSlot(item);
        if (slot is not null) item.Position = slot.Position;
        item.SceneObject.SendMessage("OnRelease");
        var count = CountMatches();
        var rose = count > _matches;
        _matches = count;
        if (rose)
        {
            if (count < typeTemplates.Length) NotifyLine(LineOf(item));
            else StartCoroutine(Celebrate());
        }
        Log.Info($"MATCHES: {_matches}/{typeTemplates.Length}");
    }

    private void NotifyLine(int line)
    {
        foreach (var item in _items)
        {
            if (LineOf(item) == line) item.SceneObject.SendMessage("OnRowComplete");
        }
    }

    private IEnumerator Celebrate()
    {
        foreach (var item in _items) item.SceneObject.SendMessage("OnAllComplete");
        yield return new WaitForSeconds(CelebrationSeconds);
        End(1, MiniGameResult.LevelResult.Succeed, -1, "", 0);
    }
}
