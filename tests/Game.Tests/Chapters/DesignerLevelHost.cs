using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Testing;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// One level template opened headless as the designer's entry opens it ("--level"): the boot, the
/// stock flow around the level, and the test ad network as the level tests configure it.
/// </summary>
internal static class DesignerLevelHost
{
    public static TestHost Open(string path, int fps = 60, string? dataPath = null, int screenWidth = 540, int screenHeight = 960)
    {
        var root = DataFolders.DefaultContent();
        var host = TestHost.Create(frameDelta: 1f / fps, dataPath: dataPath, sceneList: SceneList.Load(root),
            sceneSource: new DesignerLevelScene(new ContentSceneSource(root), path), screenWidth: screenWidth, screenHeight: screenHeight);
        AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 7, LoadLatency = 0.3, CallbackLatency = 0.02, CloseDelay = 1 });
        SceneManager.LoadScene(DesignerLevelScene.BootScene);
        return host;
    }
}
