using Roadslide.Desktop.Hosting;

namespace Roadslide.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    // Work area (x, y, width, height), then the first window of a 540x960 game on it.
    [Theory]
    [InlineData(0, 0, 1280, 800, 437, 40, 405, 720)]
    [InlineData(0, 0, 1920, 1080, 690, 60, 540, 960)]
    [InlineData(0, 0, 800, 600, 248, 30, 303, 540)]
    [InlineData(0, 0, 1280, 1024, 381, 51, 518, 921)]
    [InlineData(0, 0, 360, 640, 18, 32, 324, 576)]
    [InlineData(0, 27, 1280, 773, 444, 66, 391, 695)]
    [InlineData(0, 0, 500, 1000, 25, 100, 450, 800)]
    [InlineData(1920, 0, 2560, 1440, 2930, 240, 540, 960)]
    public void The_first_window_keeps_the_portrait_proportions_within_nine_tenths_of_the_work_area_and_is_centred(
        int ax, int ay, int aw, int ah, int x, int y, int width, int height)
    {
        var area = new PixelRect(ax, ay, aw, ah);
        var window = WindowPlacement.First(area, 540, 960);

        Assert.Equal(new PixelRect(x, y, width, height), window);
        Assert.True(window.Height <= 0.9 * ah && window.Width <= 0.9 * aw || (width, height) == (540, 960));
        Assert.Equal(540.0 / 960.0, (double)window.Width / window.Height, 2);
        Assert.Equal(window, area.Intersect(window));
    }

    // Monitors as work areas: "W x H" at the origin, or two side by side; the stored window; where it opens.
    [Theory]
    [InlineData("1280x800", 100, 50, 400, 700, 100, 50, 400, 700)]
    [InlineData("1920x1080", 1300, 100, 540, 960, 1300, 100, 540, 960)]
    // Left at a size the monitor of today cannot hold: shrunk to the work area and moved into it.
    [InlineData("1280x800", 800, 40, 1000, 1000, 280, 0, 1000, 800)]
    [InlineData("800x600", 690, 60, 540, 960, 260, 0, 540, 600)]
    [InlineData("800x600", 0, 0, 1920, 1080, 0, 0, 800, 600)]
    // Partly off the monitor: moved back onto it.
    [InlineData("1280x800", 1100, 600, 400, 700, 880, 100, 400, 700)]
    [InlineData("1280x800", -300, -50, 400, 700, 0, 0, 400, 700)]
    // On no monitor at all (a monitor unplugged, a far position): centred on the first monitor.
    [InlineData("1280x800", 3000, 2000, 400, 700, 440, 50, 400, 700)]
    [InlineData("1280x800", -5000, 100, 540, 960, 370, 0, 540, 800)]
    [InlineData("1920x1080", 2000, 100, 540, 960, 690, 60, 540, 960)]
    // Two monitors: it stays on the second, clamped into it.
    [InlineData("1920x1080+1280x1024", 2000, 100, 540, 960, 2000, 64, 540, 960)]
    [InlineData("1920x1080+1280x1024", 1800, 100, 540, 960, 1920, 64, 540, 960)]
    // Smaller than the game is laid out for: the minimum size.
    [InlineData("1280x800", 10, 10, 100, 100, 10, 10, 180, 320)]
    public void A_remembered_window_is_clamped_into_the_work_area_it_lies_on_and_one_off_every_monitor_is_centred(
        string monitors, int sx, int sy, int sw, int sh, int x, int y, int width, int height)
    {
        var areas = new List<PixelRect>();
        var left = 0;
        foreach (var monitor in monitors.Split('+'))
        {
            var size = monitor.Split('x').Select(int.Parse).ToArray();
            areas.Add(new PixelRect(left, 0, size[0], size[1]));
            left += size[0];
        }

        Assert.Equal(new PixelRect(x, y, width, height), WindowPlacement.Restore(areas, new PixelRect(sx, sy, sw, sh)));
    }

    [Fact]
    public void Each_monitors_work_area_is_its_part_of_the_desktops_and_the_whole_monitor_where_there_is_none()
    {
        PixelRect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024), new(3200, 0, 800, 600)];

        // A panel along the top of the desktop, and a desktop area that ends before the third monitor.
        Assert.Equal(
            [new(0, 32, 1920, 1048), new(1920, 32, 1280, 992), new(3200, 0, 800, 600)],
            WindowPlacement.WorkAreas(monitors, new PixelRect(0, 32, 3200, 1048)));
        Assert.Equal(monitors, WindowPlacement.WorkAreas(monitors, null));
    }
}
