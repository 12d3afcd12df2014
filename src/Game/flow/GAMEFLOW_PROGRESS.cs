/// <summary>The player's place in the chapter flow. Funnel step and title are runtime only.</summary>
public sealed class GAMEFLOW_PROGRESS
{
    public int chapter;

    /// <summary>Completed tasks of the chapter (task model); -1 while none.</summary>
    public int action = -1;

    /// <summary>Completed levels of the chapter (level model); -1 while none.</summary>
    public int level = -1;

    public int funnelStep;
    public string funnelStepTitle = "";

    /// <summary>Version of the flow configuration that stored the progress.</summary>
    public int version;
}
