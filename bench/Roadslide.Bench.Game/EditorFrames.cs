using System.Diagnostics;
using System.Globalization;
using Roadslide.Game.Content;
using Roadslide.Game.Editor;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Levels.Editing;
using Roadslide.Levels.Files;

namespace Roadslide.Bench.Game;

/// <summary>
/// Frame times of the level editor while its proof searches hard layouts, against the main menu's: the search runs
/// on a thread of its own, so the editor's frames should cost what the menu's do. Each time a search finishes the
/// other of two hard shipped layouts is given (level 137: 111,476 states and 55 % dead ends, level 112: 142,342
/// states), so a search is running through the frames measured. Headless frames on the manual clock: a frame's cost
/// is the time its step takes on the main thread. Prints "name: value" lines for bench/measure.py.
/// </summary>
internal static class EditorFrames
{
    public static void Run(bool quick)
    {
        var frames = quick ? 4_000 : 20_000;
        var file = GameplayRun.Shipped();
        var menu = Measure(file, MainMenuScene.BuildIndex, frames, null);
        DraftLayout[] hard = [DraftLayout.FromLevel(file, 136), DraftLayout.FromLevel(file, 111)];
        var editor = Measure(file, EditorScene.BuildIndex, frames, hard);
        Print("menu", menu);
        Print("editor", editor);
    }

    private sealed record Figures(double[] Samples, int Searches, int FramesSearching);

    private static Figures Measure(LevelFile file, int scene, int frames, DraftLayout[]? layouts)
    {
        var load = GameContent.FromFile(file, "bench");
        using var session = GameSession.Start(new SessionOptions
        {
            Content = load.Content ?? throw new InvalidOperationException(string.Join("\n", load.Problems)),
            Seed = 7,
            Scene = scene,
        });
        var host = session.Headless;
        host.Seconds(5); // the scene built, its pictures made, the JIT warm
        var samples = new double[frames];
        int searches = 0, searching = 0, next = 0;
        var editor = layouts is null ? null : EditorSession.Of(host.Engine);
        for (var i = 0; i < frames; i++)
        {
            if (editor is not null && layouts is not null && editor.Proof.Pending.IsCompleted)
            {
                if (editor.ProvenRevision >= 0 && editor.Draft.Revision > 0)
                {
                    searches++;
                }

                editor.Draft.Replace(layouts[next++ % layouts.Length]);
                editor.ProveIfChanged();
            }

            if (editor is { Proof.Pending.IsCompleted: false })
            {
                searching++;
            }

            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(samples);
        return new Figures(samples, searches, searching);
    }

    private static void Print(string name, Figures figures)
    {
        var s = figures.Samples;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_median_ms: {s[s.Length / 2]:0.0000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_p99_ms: {s[(int)(s.Length * 0.99)]:0.0000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_max_ms: {s[^1]:0.0000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_frames: {s.Length}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_searches: {figures.Searches}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_frames_searching: {figures.FramesSearching}"));
    }
}
