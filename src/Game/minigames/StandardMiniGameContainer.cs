using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Nature.Kits.Haptics;

namespace Qel.MiniGames;

/// <summary>
/// The game's container: plays sounds and haptic patterns, and covers the start and the end of
/// every mini-game with a full-screen fade (the level gets the result while the screen is covered).
/// </summary>
public class StandardMiniGameContainer : MiniGameContainer
{
    /// <summary>Seconds of game time the screen stays covered before an end or a start goes on.</summary>
    private const float CoveredHold = 0.4f;

    public Image? fader;

    /// <summary>Opacity per second; 0 or less fades in one frame.</summary>
    public float fadeSpeed = 5f;

    private AudioSource? _audio;
    private MiniGame? _ending;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _audio.playOnAwake = false;
    }

    public override void PlaySound(AudioClip clip)
    {
        if (audioEnabled && IsAlive(_audio)) _audio.PlayOneShot(clip);
    }

    public override void Vibration(StockVibration vibration)
    {
        if (!vibrationsEnabled || vibration == StockVibration.None) return;
        Haptics.ControllerRumbleAllowed = true;
        Haptics.Play((HapticPattern)(int)vibration);
    }

    public override void StartMiniGame(Action<MiniGameResult>? done) => StartCoroutine(StartCovered(done));

    public override void OnEndMiniGame(MiniGame miniGame, MiniGameResult result)
    {
        if (miniGame != GetMiniGame() || miniGame == _ending) return;
        _ending = miniGame;
        StartCoroutine(EndCovered(miniGame, result));
    }

    private IEnumerator StartCovered(Action<MiniGameResult>? done)
    {
        if (fader is not null) yield return FadeOut();
        base.StartMiniGame(done);
        if (fader is not null) yield return FadeIn();
    }

    private IEnumerator EndCovered(MiniGame miniGame, MiniGameResult result)
    {
        if (fader is not null) yield return FadeOut();
        _ending = null;
        base.OnEndMiniGame(miniGame, result);
        if (fader is not null) yield return FadeIn();
    }

    /// <summary>Covers the screen, then holds it covered for a moment.</summary>
    private IEnumerator FadeOut()
    {
        var alpha = 0f;
        Apply(alpha);
        fader!.SceneObject.SetActive(true);
        while (alpha < 1f)
        {
            yield return null;
            alpha = fadeSpeed > 0f ? alpha + Time.DeltaTime * fadeSpeed : 1f;
            Apply(alpha);
        }
        yield return new WaitForSeconds(CoveredHold);
    }

    private IEnumerator FadeIn()
    {
        var alpha = 1f;
        Apply(alpha);
        fader!.SceneObject.SetActive(true);
        while (alpha > 0f)
        {
            yield return null;
            alpha = fadeSpeed > 0f ? alpha - Time.DeltaTime * fadeSpeed : 0f;
            Apply(alpha);
        }
        fader.SceneObject.SetActive(false);
    }

    private void Apply(float alpha)
    {
        if (IsAlive(fader)) fader.color = fader.color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }
}
