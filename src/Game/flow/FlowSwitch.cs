using Nature.Engine;
using Qel.Core;

/// <summary>Keeps one of two flows of the flow scene, by the remote setting "runAltGameFlow".</summary>
public class FlowSwitch : Behaviour
{
    public GameFlowBase? primaryFlow;

    /// <summary>Inactive in the scene; it becomes the flow when the setting says so.</summary>
    public GameFlowBase? altFlow;

    protected override void Awake()
    {
        if (altFlow is null) return;
        if (SettingsService.GetVariableBool("runAltGameFlow", false))
        {
            if (primaryFlow is not null)
            {
                // Switched off first, so it never starts before the end-of-frame destruction.
                primaryFlow.SceneObject.SetActive(false);
                Destroy(primaryFlow.SceneObject);
            }
            altFlow.SceneObject.SetActive(true);
            return;
        }
        Destroy(altFlow.SceneObject);
    }
}
