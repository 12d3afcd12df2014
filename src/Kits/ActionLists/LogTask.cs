using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>Writes <see cref="message"/> to the log as a plain line, a warning or an error.</summary>
public sealed class LogTask : ActionTask
{
    public ActionParameter<string> message = "";
    public LogKind kind = LogKind.Log;

    public override string Summary => $"Log \"{message}\"";

    protected override void OnExecute()
    {
        Log.Write(kind, message.Get(Blackboard) ?? "");
        EndAction(true);
    }
}
