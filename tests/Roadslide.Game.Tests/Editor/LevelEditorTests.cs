using Roadslide.Game.Editor;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Meta;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Editor;

/// <summary>The editor screen on a headless game, its proof's searches run by the test: frames never wait for them.</summary>
public sealed class LevelEditorTests
{
    // Start (0,1) open right, a fixed straight, the end on (2,2) open down, the curve on (1,0) two moves from (2,1), a
    // straight on (3,1) marked a decoy: a level from the straight's placing on (three road pieces).
    private static readonly string[] TwoMoves =
    [
        "EditCell_0_1", "PaletteStart", "EditCell_1_1", "PaletteHorizontal", "ToggleFixed", "EditCell_2_2", "PaletteEnd", "TurnTile",
        "EditCell_1_0", "PaletteUpLeft", "EditCell_3_1", "PaletteVertical", "ToggleUsed",
    ];

    private static string Verdict(MenuMetaHarness h) => h.Object("editorVerdict").GetComponent<Text>()!.text;

    // The editor opened from the menu, its proof's searches run by the test.
    private static void OpenEditor(MenuMetaHarness h, QueuedSearches searches)
    {
        EditorSession.Start(h.Engine, searches);
        h.Step(0.5);
        h.Press("OpenEditor");
        h.Step(0.5);
    }

    private static void Edit(MenuMetaHarness h, IEnumerable<string> presses)
    {
        foreach (var name in presses)
        {
            h.Press(name);
            h.Step();
        }
    }

    [Fact]
    public void Frames_run_on_while_the_search_has_not_run_and_its_verdict_shows_in_the_frame_after_it_ends()
    {
        using var h = new MenuMetaHarness();
        var searches = new QueuedSearches();
        OpenEditor(h, searches);
        Assert.Equal(EditorScene.BuildIndex, h.Engine.Scenes.ActiveScene);
        Assert.Equal("The level has no start tile.", Verdict(h));

        Edit(h, TwoMoves);

        // The last two edits each asked for a search; none has run, and a second of frames goes by.
        Assert.Equal(2, searches.Count);
        h.Step(1.0);
        Assert.Equal("still searching", Verdict(h));
        Assert.False(h.Button("ShowSolution").interactable);

        // An older search finishing late changes nothing; the newest one's verdict shows in the next frame.
        searches.Run(0);
        h.Step();
        Assert.Equal("still searching", Verdict(h));
        searches.Run(1);
        Assert.Equal("still searching", Verdict(h));
        h.Step();
        Assert.Equal("solvable in 2 moves", Verdict(h));
        Assert.StartsWith("easy: 2 moves at best", h.Object("editorGrade").GetComponent<Text>()!.text, StringComparison.Ordinal);
        Assert.True(h.Button("ShowSolution").interactable);
    }

    [Fact]
    public void The_solutions_steps_are_not_written_in_the_look_alike_warnings_red()
    {
        using var h = new MenuMetaHarness();
        var searches = new QueuedSearches();
        OpenEditor(h, searches);
        Edit(h, TwoMoves);

        searches.Run(1);
        h.Step();
        h.Press("ShowSolution");
        h.Step(0.5);
        var notice = h.Object("editorNotice").GetComponent<Text>()!;
        Assert.StartsWith("Solution", notice.text, StringComparison.Ordinal);
        // The warning's ink is a strong red (0xB0, 0x3A, 0x2E); a step of the solution is news, not a warning.
        Assert.True(notice.color.r < notice.color.b, $"the step is drawn in {notice.color}");
    }

    /// <summary>Searches queued until the test runs one, on the test's thread.</summary>
    private sealed class QueuedSearches : TaskScheduler
    {
        private readonly List<Task> queued = [];

        public int Count => queued.Count;

        public void Run(int index) => TryExecuteTask(queued[index]);

        protected override void QueueTask(Task task) => queued.Add(task);

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks() => queued;
    }
}
