using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;

/// <summary>
/// A line of story text between levels: the scene parameter (a key of the language file or plain
/// words, with the player's names filled in) shows for <see cref="displayTime"/> seconds of real time,
/// over the night scene, or over the day scene for the texts told in daylight (<see cref="dayTexts"/>).
/// </summary>
public class TextSceneManager : SceneTaskManager
{
    /// <summary>Real seconds before the clip plays, so it does not start under the scene change.</summary>
    public const float CLIP_DELAY = 0.33f;

    public float displayTime = 3f;
    public AudioClip? clip;
    public Text? text;

    /// <summary>Parameters (language keys) of the texts told in daylight.</summary>
    public List<string> dayTexts = new();
    public SceneObject? nightLook;
    public SceneObject? dayLook;

    /// <summary>The line's colour over the day scene (the night's is the text's own).</summary>
    public Color dayTextColor = new(0.16f, 0.16f, 0.2f);

    [RuntimeOnly] private bool _completed;

    public override void OnStartTask()
    {
        var day = dayTexts.Contains(GetSceneParameter());
        nightLook?.SetActive(!day);
        dayLook?.SetActive(day);
        if (text is not null)
        {
            text.text = GameTexts.Show(GetSceneParameter());
            if (day) text.color = dayTextColor;
        }
        StartCoroutine(Display());
    }

    /// <summary>Ends the scene; bound to a skip button as well, and only the first call counts.</summary>
    public void ClickStart()
    {
        if (_completed) return;
        _completed = true;
        TriggerTaskComplete(true);
    }

    private IEnumerator Display()
    {
        yield return new WaitForSecondsRealtime(CLIP_DELAY);
        if (clip is not null) (GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>()).PlayOneShot(clip);
        yield return new WaitForSecondsRealtime(displayTime);
        ClickStart();
    }
}
