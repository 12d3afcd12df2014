using System.Collections.Concurrent;
using System.Text;
using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>
/// One action of an action list. Subclasses are plain classes whose public fields are their
/// configuration (content names the class in "type"); runtime state stays private so copies of a
/// list start clean. The list calls <see cref="OnExecute"/> when the action starts and
/// <see cref="OnUpdate"/> each frame while it runs; the action ends itself with <see cref="EndAction"/>.
/// </summary>
public abstract class ActionTask
{
    private static readonly ConcurrentDictionary<Type, string> Names = new();

    /// <summary>A disabled action is skipped by the list that plays it.</summary>
    public bool enabled = true;

    private ActionListRunner? _runner;

    /// <summary>The class name split into words ("LoadLevelTask" gives "Load Level Task").</summary>
    public string Name => Names.GetOrAdd(GetType(), static t => SplitWords(t.Name));

    /// <summary>A line describing what the action does with its parameters.</summary>
    public virtual string Summary => Name;

    public bool IsRunning { get; private set; }

    /// <summary>The variables of the list that runs this action (null while idle).</summary>
    protected Blackboard? Blackboard => _runner?.Blackboard;

    /// <summary>The component playing the list (null while idle).</summary>
    protected Behaviour? Agent => _runner?.Agent;

    protected abstract void OnExecute();

    protected virtual void OnUpdate() { }

    /// <summary>The list was stopped while this action ran.</summary>
    protected virtual void OnStop() { }

    /// <summary>Ends the running action; the list goes on after success and ends on failure.</summary>
    protected void EndAction(bool success)
    {
        if (!IsRunning) return;
        IsRunning = false;
        var runner = _runner;
        _runner = null;
        runner?.ActionEnded(this, success);
    }

    internal void Execute(ActionListRunner runner)
    {
        _runner = runner;
        IsRunning = true;
        try
        {
            OnExecute();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{Name} of '{runner.Agent.Name}'");
            EndAction(false);
        }
    }

    internal void Tick()
    {
        try
        {
            OnUpdate();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{Name} of '{_runner?.Agent.Name}'");
            EndAction(false);
        }
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _runner = null;
        try
        {
            OnStop();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{Name}.OnStop");
        }
    }

    /// <summary>Splits a PascalCase name into words, keeping acronyms together.</summary>
    public static string SplitWords(string name)
    {
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        var sb = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (i > 0 && char.IsUpper(c))
            {
                var prev = name[i - 1];
                var nextLower = i + 1 < name.Length && char.IsLower(name[i + 1]);
                if (char.IsLower(prev) || char.IsDigit(prev) || (char.IsUpper(prev) && nextLower)) sb.Append(' ');
            }
            else if (i > 0 && char.IsDigit(c) && char.IsLetter(name[i - 1]))
            {
                sb.Append(' ');
            }
            if (c != '_') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
        }
        return sb.ToString().Trim();
    }
}
