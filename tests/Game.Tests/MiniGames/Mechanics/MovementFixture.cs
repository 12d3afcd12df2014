using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Physics;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.Game.Tests.MiniGames.Mechanics;

/// <summary>
/// A path-walking game under test: a 1-unit player (with its hit trigger) outside the game that each path
/// moves along x at 2 units a second, path and choice actions below the game template, obstacles on
/// the way, and a journal of the actions completed (by name) and the choice panels shown.
/// </summary>
internal sealed class MovementFixture
{
    public static readonly Vector2 Finger = new(270, 300);

    public MovementFixture()
    {
        Mechanic = new MechanicFixture<MovementMG>(withFill: false);
        Player = new SceneObject("Player");
        var body = Player.AddComponent<BoxCollider>();
        body.isTrigger = true;
        Hits = Player.AddComponent<PlayerHitByObstacle>();
    }

    public MechanicFixture<MovementMG> Mechanic { get; }

    public MovementMG Template => Mechanic.Template;

    public MovementMG Game => Mechanic.Game;

    public SceneObject Player { get; }

    public PlayerHitByObstacle Hits { get; }

    public List<MiniGameResult> Results => Mechanic.Results;

    public List<string> Journal { get; } = new();

    /// <summary>
    /// A path action below the template taking the player from x = <paramref name="from"/> at 2 units a
    /// second, listed unless <paramref name="listed"/> is false. Its timeline is on an object of its own
    /// outside the game (a timeline that goes away with the game puts the player back), or with
    /// <paramref name="ownTimeline"/> on the action's object, found there.
    /// </summary>
    public MaPlayableDirector Path(string name, float from, float to, bool listed = true, bool ownTimeline = false)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Template.Transform, false);
        var seconds = Math.Abs(to - from) / 2f;
        var player = (ownTimeline ? o : new SceneObject(name + "Timeline")).AddComponent<TimelinePlayer>();
        player.playOnStart = false;
        player.wrapMode = TimelineWrapMode.Hold;
        var clip = new AnimationClip { length = seconds };
        clip.curves.Add(new CurveBinding("", "", "localPosition.x", AnimationCurve.Line(0, from, seconds, to)));
        var track = new AnimationTrack { name = "Walk" };
        track.clips.Add(new AnimationTrackClip { start = 0, duration = seconds, clip = clip });
        player.timeline = new TimelineAsset { duration = seconds };
        player.timeline.tracks.Add(track);
        player.bindings.Add(new TimelineBinding { track = "Walk", target = Player });
        var action = o.AddComponent<MaPlayableDirector>();
        if (!ownTimeline) action.movementPlayable = player;
        if (listed) Template.movementActions.Add(action);
        return action;
    }

    /// <summary>A choice action whose panel holds one button per entry (side by side at y 100..200, x 0, 200, …).</summary>
    public MaChoiceSelection Choice(string name, params ChoiceData[] entries)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Template.Transform, false);
        var choice = o.AddComponent<MaChoiceSelection>();
        var panel = Mechanic.AddImage(name + "Panel", Vector2.Zero, new Vector2(540, 300));
        panel.raycastTarget = false;
        choice.rootChoices = panel.SceneObject.AddComponent<AnimatedDisplayObject>();
        panel.SceneObject.SetActive(false);
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].choice is not null) continue;
            var image = Mechanic.AddImage(name + "Button" + i, new Vector2(i * 200, 100), new Vector2(100, 100), panel.Transform);
            entries[i].choice = image.SceneObject.AddComponent<RavoziButton>();
            entries[i].choice!.vibration = false;
        }
        choice.choices = entries;
        Template.movementActions.Add(choice);
        return choice;
    }

    /// <summary>An obstacle of 1 unit at x = <paramref name="x"/>: the player touches it once its centre passes x - 1.</summary>
    public MovementObstacle Obstacle(float x)
    {
        var o = new SceneObject("Obstacle");
        o.Transform.Position = new Vector3(x, 0, 0);
        o.AddComponent<BoxCollider>();
        return o.AddComponent<MovementObstacle>();
    }

    /// <summary>Clicks entry <paramref name="index"/> of the running copy of the choice called <paramref name="name"/>, as its button does.</summary>
    public void Pick(string name, int index)
    {
        var choice = Game.GetComponentsInChildren<MaChoiceSelection>(true).Single(c => c.Name == name);
        choice.choices[index].choice!.onValidClick.Invoke();
    }

    public MaChoiceSelection? Offering() =>
        Game.GetComponentsInChildren<MaChoiceSelection>(true).FirstOrDefault(c => c.IsOffering());

    public static void Hold(Nature.Testing.TestHost host) => host.Input.MoveTo(Finger).PressAt(Finger);

    /// <summary>Starts a copy of the game; the journal gets each action's name as it completes, a choice's name and "?" as it starts.</summary>
    public MovementMG Start(int progress = 0)
    {
        var game = Mechanic.Start(progress);
        foreach (var action in game.GetComponentsInChildren<MovementActionBase>(true))
        {
            var name = action.Name;
            if (action is MaChoiceSelection) action.onStart.AddListener(() => Journal.Add(name + "?"));
            else action.onMoveComplete.AddListener(() => Journal.Add(name));
        }
        return game;
    }
}
