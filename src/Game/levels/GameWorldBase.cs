using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.MiniGames;

/// <summary>
/// The world a story level plays in: the level scene itself (no <see cref="worldScene"/>), or a
/// world scene loaded next to it. A world scene's own camera and directional light replace the
/// container's stock ones, the world scene becomes the active scene, and the level's lighting
/// variant is applied. A world scene the game does not have is logged once and the level plays in
/// the level scene's stock world.
/// </summary>
public class GameWorldBase : Behaviour
{
    public string worldScene = "";

    protected NatureLevel? _level;

    /// <summary>Prepares the world for <paramref name="levelInfo"/>; <paramref name="done"/> is called once it is ready.</summary>
    public virtual void InitWorld(NatureLevel levelInfo, Action done)
    {
        _level = levelInfo;
        if (string.IsNullOrEmpty(worldScene))
        {
            ApplyStockLighting();
            done();
            return;
        }
        if (SceneManager.IsLoaded(worldScene))
        {
            SetUpWorldScene(SceneManager.GetSceneByName(worldScene)!);
            done();
            return;
        }
        if (!SceneManager.SceneNames.Contains(worldScene))
        {
            PlayInStockWorld(done, "is not among the game's scenes");
            return;
        }
        // Until the world arrives the stock camera would draw the level once more, behind the
        // transition panel, for nobody: it goes now rather than with the world's set-up.
        var stock = SceneObject.FindFirstOfType<MiniGameContainer>()?.stockCamera;
        if (IsAlive(stock)) stock.SceneObject.SetActive(false);
        StartCoroutine(WaitForWorld(SceneManager.LoadSceneAsync(worldScene, LoadSceneMode.Additive), done));
    }

    // Looked at before each frame's drawing (the world scene loads at a frame's start): the frame the
    // world arrives in already draws it set up, with the level's game running.
    private IEnumerator WaitForWorld(AsyncOperation load, Action done)
    {
        do
        {
            yield return null;
            if (!SceneManager.IsLoaded(worldScene) && load.IsDone)
            {
                PlayInStockWorld(done, "could not be loaded");
                yield break;
            }
        } while (!SceneManager.IsLoaded(worldScene));
        SetUpWorldScene(SceneManager.GetSceneByName(worldScene)!);
        done();
    }

    private void PlayInStockWorld(Action done, string why)
    {
        Log.Error($"World scene '{worldScene}' {why}; level '{_level?.Name}' plays in the level scene's own world.");
        var stock = SceneObject.FindFirstOfType<MiniGameContainer>()?.stockCamera;
        if (IsAlive(stock)) stock.SceneObject.SetActive(true);
        ApplyStockLighting();
        done();
    }

    private NatureLevel.LightModifier Variant => _level?.lightModifier ?? NatureLevel.LightModifier.Default;

    /// <summary>Lights-off variants in the level scene's own world: black flat ambient, no reflections.</summary>
    private void ApplyStockLighting()
    {
        if (Variant is not (NatureLevel.LightModifier.Off or NatureLevel.LightModifier.OffWithAmbient)) return;
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = Color.Black;
        RenderSettings.ReflectionIntensity = 0f;
    }

    private void SetUpWorldScene(Scene world)
    {
        Light? light = null;
        Camera? cam = null;
        foreach (var root in world.GetRootObjects())
        {
            if (light is null && root.GetComponent<Light>() is { lightType: LightType.Directional } l) light = l;
            if (cam is null && root.ActiveInHierarchy && root.GetComponent<Camera>() is { } c) cam = c;
        }
        var container = SceneObject.FindFirstOfType<MiniGameContainer>();
        if (container is not null)
        {
            if (IsAlive(container.stockLight)) container.stockLight.SceneObject.SetActive(false);
            if (IsAlive(container.stockCamera)) container.stockCamera.SceneObject.SetActive(false);
            if (light is not null) container.stockLight = light;
            if (cam is not null) container.stockCamera = cam;
        }
        SceneManager.SetActiveScene(world);
        ApplyVariant(light);
    }

    private void ApplyVariant(Light? light)
    {
        var modifier = SceneObject.FindFirstOfType<GameWorldLightModifier>();
        if (modifier is not null)
        {
            modifier.InitLights(Variant);
            return;
        }
        if (light is null) return;
        switch (Variant)
        {
            case NatureLevel.LightModifier.Off:
            case NatureLevel.LightModifier.OffWithAmbient:
                light.SceneObject.SetActive(false);
                RenderSettings.AmbientMode = AmbientMode.Flat;
                RenderSettings.AmbientLight = Color.Black;
                break;
            case NatureLevel.LightModifier.Low: light.intensity *= 0.5f; break;
            case NatureLevel.LightModifier.High: light.intensity *= 2f; break;
        }
    }
}
