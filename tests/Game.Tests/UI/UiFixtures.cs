using System.Collections;
using Nature.Engine;
using Qel.UI;

namespace Nature.Game.Tests.UI;

/// <summary>An animation whose phases take fixed game times and write what they do to a journal.</summary>
public sealed class PhaseAnimation : ObjectAnimationHandler
{
    public float showSeconds = 0.3f;
    public float hideSeconds = 0.3f;
    public List<string> journal = new();

    public override void Clear() => journal.Add($"{Name}:clear@{Time.FrameCount}");

    public override IEnumerator Show()
    {
        journal.Add($"{Name}:show@{Time.FrameCount}");
        yield return new WaitForSeconds(showSeconds);
        journal.Add($"{Name}:shown@{Time.FrameCount}");
    }

    public override IEnumerator Active()
    {
        journal.Add($"{Name}:active");
        while (true) yield return null;
    }

    public override IEnumerator Hide()
    {
        journal.Add($"{Name}:hide@{Time.FrameCount}");
        yield return new WaitForSeconds(hideSeconds);
        journal.Add($"{Name}:hidden@{Time.FrameCount}");
    }
}

public static class Ui
{
    /// <summary>An animated panel under <paramref name="parent"/> (or at the root), with a phase animation sharing <paramref name="journal"/>.</summary>
    public static AnimatedDisplayObject Panel(SceneObject? parent, string name, bool active, List<string>? journal = null,
        float showSeconds = 0.3f, float hideSeconds = 0.3f)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        o.SetActive(active);
        var panel = o.AddComponent<AnimatedDisplayObject>();
        if (journal is not null)
        {
            var a = o.AddComponent<PhaseAnimation>();
            a.journal = journal;
            a.showSeconds = showSeconds;
            a.hideSeconds = hideSeconds;
        }
        return panel;
    }

    /// <summary>Collects the results a done callback receives.</summary>
    public static Action<bool> Into(List<bool> results) => results.Add;

    /// <summary>The journal entries of one kind, without their frame stamps ("A:show").</summary>
    public static IEnumerable<string> Phases(IEnumerable<string> journal) => journal.Select(e => e.Split('@')[0]);

    /// <summary>The frame stamp of the first entry that is exactly <paramref name="phase"/>.</summary>
    public static int FrameOf(IEnumerable<string> journal, string phase) =>
        int.Parse(journal.First(e => e.Split('@')[0] == phase).Split('@')[1]);
}
