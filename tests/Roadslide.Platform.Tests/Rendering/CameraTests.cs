/*
 * Checks the conversion between world units and screen pixels for an orthographic camera on a
 * headless host. The scale follows from screen height and orthographicSize alone, as height / (2 ·
 * size), and the width only decides how much is visible sideways.
 */
using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, float size, Vector3 position)
    {
        var obj = new GameObject(host.Engine, "Main Camera") { tag = Camera.MainCameraTag };
        obj.transform.position = position;
        var cam = obj.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    [Theory]
    [InlineData(540, 960, 5f)]
    [InlineData(1080, 1920, 8.8889f)]
    [InlineData(800, 800, 3f)]
    [InlineData(1920, 1080, 12.5f)]
    [InlineData(333, 777, 0.75f)]
    public void World_and_screen_points_round_trip(int width, int height, float size)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var cam = MakeCamera(host, size, new Vector3(1.5f, -2f, -10f));
        // The last point has a depth of 2, and only x and y are compared, since depth must not
        // shift the picture of an orthographic camera.
        foreach (var world in new[] { new Vector3(1.5f, -2f, 0f), new Vector3(-7.25f, 3.5f, 0f), new Vector3(10f, 10f, 2f) })
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
        }

        // The camera's position is the screen's centre; the top edge is orthographicSize above it.
        var centre = cam.WorldToScreenPoint(new Vector3(1.5f, -2f, 0f));
        Assert.Equal(width / 2f, centre.X, 2);
        Assert.Equal(height / 2f, centre.Y, 2);
        // Screen y grows upwards: for 960 pixels and size 5 the scale is 96, so the top edge is
        // 480 + 5 · 96 = 960.
        Assert.Equal(height, cam.WorldToScreenPoint(new Vector3(1.5f, -2f + size, 0f)).Y, 2);
    }

    [Fact]
    public void A_resized_screen_changes_the_conversion_but_keeps_the_visible_height()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, 5f, Vector3.Zero);
        Assert.Equal(96f, cam.PixelsPerUnit, 3);
        // Height 500 over 10 visible units gives 50 pixels per unit, and 1000 / 50 gives a width
        // of 20 units.
        host.Engine.Screen.Resize(1000, 500);
        Assert.Equal(50f, cam.PixelsPerUnit, 3);
        Assert.Equal(20f, cam.VisibleWidth, 3);
    }
}
