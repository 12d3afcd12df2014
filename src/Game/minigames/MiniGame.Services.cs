using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;

namespace Qel.MiniGames;

public abstract partial class MiniGame
{
    public MiniGameContainer? GetContainer() => IsAlive(_container) ? _container : null;

    public Camera? GetStockCamera()
    {
        var cam = GetContainer()?.stockCamera;
        return IsAlive(cam) ? cam : null;
    }

    public Light? GetStockLight()
    {
        var light = GetContainer()?.stockLight;
        return IsAlive(light) ? light : null;
    }

    /// <summary>Switches the stock camera off; <see cref="OnRelease"/> turns it back on only if it was on.</summary>
    public void DisableStockCamera()
    {
        var cam = GetStockCamera();
        if (cam is null) return;
        _restoreCam = cam.SceneObject.ActiveSelf;
        cam.SceneObject.SetActive(false);
    }

    /// <summary>Switches the stock light off; <see cref="OnRelease"/> turns it back on only if it was on.</summary>
    public void DisableStockLight()
    {
        var light = GetStockLight();
        if (light is null) return;
        _restoreLight = light.SceneObject.ActiveSelf;
        light.SceneObject.SetActive(false);
    }

    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null) GetContainer()?.PlaySound(clip);
    }

    public void Vibration(StockVibration vibration) => GetContainer()?.Vibration(vibration);

    /// <summary>The container's parameter table; empty without a container.</summary>
    public Dictionary<string, object> GetParameters() => GetContainer()?.GetGameParameters() ?? new Dictionary<string, object>();

    /// <summary>The integer under "_progress" in the parameters, or 0.</summary>
    public int GetProgressParameter()
    {
        var table = GetContainer()?.GetGameParameters();
        return table is not null && table.TryGetValue(MiniGameContainer.ProgressKey, out var value) && value is int progress ? progress : 0;
    }

    // ---- State triggers and global variables ----

    public void TriggerStateChange(int intState, string stringState) => OnStateTrigger(intState, stringState);

    public int GetLastStateTriggerInt() => _lastStateTriggerInt;

    public string GetLastStateTriggerString() => _lastStateTriggerString;

    /// <summary>Stores a variable that outlives the level (and the run), saving the store at once.</summary>
    public void SetGlobalVariable(string varName, string varVal) => GlobalVariables.Set(varName, varVal);

    /// <summary>The stored text, or <paramref name="defaultVal"/> when the variable was never set (an empty text is a value).</summary>
    public string GetGlobalVariable(string varName, string defaultVal) => GlobalVariables.Get(varName, defaultVal);

    // ---- Time, events, hierarchy ----

    /// <summary>
    /// Freezes game time for <paramref name="tm"/> seconds of real time. Overlapping pauses restore
    /// the scale from before the first one when the last one ends.
    /// </summary>
    public void PauseTimeForSeconds(float tm)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (_pauses++ == 0) _scaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        StartCoroutine(PauseTime(tm));
    }

    private IEnumerator PauseTime(float tm)
    {
        yield return new WaitForSecondsRealtime(tm);
        if (--_pauses == 0) Time.TimeScale = _scaleBeforePause;
    }

    /// <summary>Switching the game off stops its pauses, so it must not leave the whole game frozen; overrides call the base.</summary>
    protected override void OnDisable()
    {
        if (_pauses == 0) return;
        _pauses = 0;
        Time.TimeScale = _scaleBeforePause;
    }

    /// <summary>Sends <paramref name="eventName"/> as a message to every object of the active scene.</summary>
    public void BroadcastSceneEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        foreach (var root in SceneManager.ActiveScene.GetRootObjects())
        {
            if (IsAlive(root)) root.BroadcastMessage(eventName);
        }
    }

    /// <summary>Moves <paramref name="root"/> to the top level of its scene, so it outlives the game's object.</summary>
    public void TransferToScene(Transform? root)
    {
        if (root is not null && root.Parent is not null) root.SetParent(null, true);
    }
}
