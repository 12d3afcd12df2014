using Nature.Engine;

namespace ATT;

/// <summary>The other mobile platform's native alert; here it only logs what it would show.</summary>
public static class iOSNativePopup
{
    private static readonly HostLocal<Action> CompleteHandler = new();

    public static void ShowAlert(string title, string message, string button, Action? completeHandler)
    {
        CompleteHandler.Value = completeHandler;
        Log.Warning("Not supported on this platform. Title: " + title + " message: " + message);
    }

    /// <summary>Runs the stored completion handler once.</summary>
    public static void AlertCompleted()
    {
        var handler = CompleteHandler.Value;
        CompleteHandler.Value = null;
        handler?.Invoke();
    }
}
