using Nature.Engine.UI;

namespace Nature.Demo;

/// <summary>The view of the flow's test chapter: shows the text the flow handed over.</summary>
public class FlowTestView : ViewTaskManager
{
    public Text? label;

    public override void OnLoad(string viewVariable)
    {
        if (IsAlive(label)) label.text = viewVariable;
        base.OnLoad(viewVariable);
    }
}
