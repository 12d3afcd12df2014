using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Game.Tests.Levels;

/// <summary>The level's layouts keep clear of the banner strip at the bottom, as of a phone's safe area.</summary>
public sealed class BannerClearanceTests
{
    /// <summary>The test banner's height in the 540×960 reference layout.</summary>
    private const float BannerHeight = 60f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void The_fail_panel_at_the_bottom_sits_above_the_banner(int width, int height)
    {
        using var host = TestHost.Create(sceneList: new[] { "level" }, screenWidth: width, screenHeight: height);
        SceneManager.LoadScene("level");
        host.Step();
        var panel = SceneObject.Find("Canvas")!.Transform.Find("FailBottom")!.SceneObject;
        panel.SetActive(true);
        host.Step();

        var corners = new Vector3[4];
        ((RectTransform)panel.Transform).GetWorldCorners(corners);
        var scale = SceneObject.Find("Canvas")!.Transform.LossyScale.Y;
        Assert.True(corners[0].Y >= BannerHeight * scale, $"the panel's bottom is at {corners[0].Y}, the banner reaches {BannerHeight * scale}");
    }
}
