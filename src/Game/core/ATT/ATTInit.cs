using Nature.Engine;

namespace ATT;

/// <summary>Loads the tracking-permission settings when created.</summary>
public class ATTInit : Behaviour
{
    protected override void Awake() => ATTHelper.Start();
}
