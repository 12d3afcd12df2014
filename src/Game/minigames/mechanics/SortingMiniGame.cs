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
public class SortingMiniGame : MiniGame, IDesignCheck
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
    [RequiredPart]
    public Transform? slots;
    public int itemPerLine = -1;
    public int itemsPerType = 3;
    [RequiredPart]
    public SceneObject[] typeTemplates = Array.Empty<SceneObject>();
    public float grabLift = 0.5f;

    private Transform[,]? _slots;
    private readonly List<Transform> _gridSlots = new();
    private readonly List<Transform> _items = new();
    private readonly WorldDrag _drag = new();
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
        var missing = MechanicParts.FirstMissingRequired(this);
        if (missing is not null) return missing.Value.ToString();
        foreach (var finding in CheckDesign()) return finding.ToString();
        return "";
    }

    /// <summary>Numbers the grid cannot be dealt with: the game aborts on them, the checker warns.</summary>
    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (itemPerLine <= 0)
        {
            yield return new DesignFinding(nameof(itemPerLine), $"is {itemPerLine} (must be positive)");
            yield break;
        }
        if (itemsPerType <= 0)
        {
            yield return new DesignFinding(nameof(itemsPerType), $"is {itemsPerType} (must be positive)");
            yield break;
        }
        if (!IsAlive(slots)) yield break;
        var used = itemPerLine * (slots.ChildCount / itemPerLine);
        var needed = typeTemplates.Length * itemsPerType;
        if (used < needed) yield return new DesignFinding(nameof(slots), $"has {used} usable slots for {needed} items");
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
        // The grid's own camera (below the game) replaces the stock one.
        DisableStockCamera();
        if (_setUpProblem.Length == 0) _matches = CountMatches();
        _cam = GetComponentInChildren<Camera>(true);
        Gestures.ignoreUiControls = true;
        return BeginWithIntro(null, null, null, StartSorting);
    }

    protected override bool CheckSetUp()
    {
        if (_setUpProblem.Length == 0) return MechanicSetup.Require(this, _cam, "camera (a camera below the game)");
        MechanicSetup.Fail(this, _setUpProblem);
        return false;
    }

    private void StartSorting()
    {
        if (_matches >= typeTemplates.Length) StartCoroutine(Celebrate());
    }

    public int GetMatches() => _matches;

    public IReadOnlyList<Transform> GetItems() => _items;

    public bool IsGrabbing() => _drag.Grabbed is not null;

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
        var gestures = Gestures;
        _drag.DragTo(gestures.Position);
        if (_matches >= typeTemplates.Length) return;
        if (_drag.Grabbed is not null)
        {
            if (gestures.Up) Release(_drag.Release()!.Transform);
        }
        else if (gestures.Down)
        {
            TryGrab(gestures.Position);
        }
    }

    private static bool IsItem(SceneObject candidate) => candidate.CompareTag(ItemTag);

    private void TryGrab(Vector2 pointer)
    {
        // A move completes a line when the count rises over the grid as it stood when the move
        // began, whatever placed the items before (a cut-scene, a set-up).
        var before = CountMatches();
        if (!_drag.TryGrab(_cam!, pointer, IsItem)) return;
        _matches = before;
        // The item is lifted off the grid towards the camera while it is held.
        var game = Transform.Position;
        if (orientation == Orientation.SideView) _drag.Hold(WorldDrag.Axis.Z, game.Z + grabLift);
        else _drag.Hold(WorldDrag.Axis.Y, game.Y + grabLift);
        _drag.Grabbed!.SendMessage("OnGrab");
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
        EndSucceed();
    }
}
