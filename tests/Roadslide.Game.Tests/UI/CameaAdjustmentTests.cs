/*
 * Tests that CameaAdjustment sets the camera's orthographic size from the window's shape, so that
 * a fixed world width stays visible. Each test builds a lone camera in a bare headless engine and
 * steps one frame for the adjustment to act.
 */
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Tests.UI;

public sealed class CameaAdjustmentTests
{
    /// <summary>
    /// The size is half the visible height: sceneWidth × height / width / 2. For 1080 × 1920 and
    /// width 10 that is 10 × 1920 / 1080 / 2 = 8.8889; 540 × 960 has the same shape and so the same
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10f, 8.8889f)]
    [InlineData(800, 800, 10f, 5f)]
    [InlineData(800, 800, 7f, 3.5f)]
    [InlineData(540, 960, 10f, 8.8889f)]
    [InlineData(1920, 1080, 10f, 2.8125f)]
    public void The_visible_world_width_stays_scene_width(int width, int height, float sceneWidth, float expectedSize)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, ThrowBehaviourExceptions = true });
        // Construct holds the lifecycle calls until the delegate returns, so sceneWidth is set
        // before the adjustment first runs.
        var camera = host.Engine.Construct(() =>
        {
            var obj = new GameObject(host.Engine, "Main Camera") { tag = Camera.MainCameraTag };
            var cam = obj.AddComponent<Camera>();
            obj.AddComponent<CameaAdjustment>().sceneWidth = sceneWidth;
            return cam;
        });
        host.Step();
        Assert.Equal(expectedSize, camera.orthographicSize, 3);
        Assert.Equal(sceneWidth, camera.VisibleWidth, 3);
    }

    [Fact]
    public void A_resized_window_is_followed_in_the_next_frame()
    {
        using var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        var camera = host.Engine.Construct(() =>
        {
            var obj = new GameObject(host.Engine, "Main Camera");
            obj.AddComponent<CameaAdjustment>();
            return obj.AddComponent<Camera>();
        });
        host.Step();
        host.Engine.Screen.Resize(1000, 1000);
        host.Step();
        Assert.Equal(5f, camera.orthographicSize, 3);
    }
}
