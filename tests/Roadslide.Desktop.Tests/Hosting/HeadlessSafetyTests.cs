/*
 * Checks that the desktop host can be built, and art and sound made, on a machine without a
 * display. The first class inspects the process's loaded modules to show that the window library
 * stays out until a window is really needed. The second covers the Linux display probe and the
 * error Run gives when the probe finds no display.
 */
using System.Diagnostics;
using Roadslide.Desktop.Art;
using Roadslide.Desktop.Audio;
using Roadslide.Desktop.Hosting;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Tests.Hosting;

public class HeadlessSafetyTests
{
    [Fact]
    public void Building_the_host_painting_the_art_and_making_the_sounds_never_load_the_window_library()
    {
        using var engine = new Engine(new EngineOptions { Clock = new ManualClock() });
        var host = new DesktopHost(engine, new DesktopOptions());
        Assert.False(host.IsRunning);
        Assert.Equal(ArtCatalog.Entries.Count, ArtPainter.PaintAll().Count);
        foreach (var clip in SoundCatalog.Clips)
        {
            SoundSynth.Make(clip);
        }

        // Both calls arrive before the host runs, and must cope without a window.
        host.RequestScreenshot("/tmp/never.png", _ => { });
        host.Resize(800, 600);
        engine.Step();

        // The list covers the whole process, so a test that loads raylib earlier in the same
        // process would make this one fail.
        var native = Process.GetCurrentProcess().Modules.Cast<ProcessModule>().Select(m => m.ModuleName);
        Assert.DoesNotContain(native, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void A_window_size_that_is_not_positive_is_refused(int width, int height)
    {
        using var engine = new Engine();
        // The constructor itself refuses the size, before Run is called; zero and negative are
        // both covered, one side at a time.
        Assert.Throws<ArgumentOutOfRangeException>(() => new DesktopHost(engine, new DesktopOptions { Width = width, Height = height }));
    }
}

public class DisplayProbeTests
{
    [Theory]
    [InlineData("")]
    [InlineData(":31999")]
    public void A_missing_or_unreachable_display_is_reported_before_any_window_is_tried(string display)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the test passes without checking anything.
            return;
        }

        var reason = DisplayProbe.WhyUnavailable(display);
        Assert.NotNull(reason);
        Assert.Contains("display", reason, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Running_without_a_display_fails_with_a_clear_error_instead_of_crashing()
    {
        // The system is tested first, so the probe is asked only on Linux.
        if (!OperatingSystem.IsLinux() || DisplayProbe.WhyUnavailable() is null)
        {
            return; // a display is there: opening a window is the smoke test's job
        }

        using var engine = new Engine(new EngineOptions { Clock = new MonotonicClock() });
        var host = new DesktopHost(engine, new DesktopOptions());
        var e = Assert.Throws<DesktopUnavailableException>(() => host.Run(new FreeRunningDriver()));
        // The message has to name the switch that lets the user run without a window.
        Assert.Contains("--headless", e.Message);
    }
}
