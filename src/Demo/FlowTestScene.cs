using Nature.Engine.UI;

namespace Nature.Demo;

/// <summary>The story scene of the flow's test chapter: shows the text the flow handed over.</summary>
public class FlowTestScene : SceneTaskManager
{
    public Text? label;

    public override void OnStartTask()
    {
        base.OnStartTask();
        if (IsAlive(label)) label.text = GetSceneParameter();
    }
}
