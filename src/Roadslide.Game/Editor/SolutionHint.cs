using System.Collections;
using Roadslide.Game.Shared;
using Roadslide.Levels.Editing;
using Roadslide.Levels.Search;
using Roadslide.Platform;

namespace Roadslide.Game.Editor;

/// <summary>
/// Plays a solution on the editor's grid: the layout, then each move made in turn, the moved tile's new cell marked,
/// <see cref="stepSeconds"/> of real time apart (the editor is no game: nothing pauses it); the solved layout stays
/// <see cref="endSeconds"/>, then the grid shows the layout being edited again. Any edit stops it.
/// </summary>
public sealed class SolutionHint : Behaviour
{
    public LevelEditor? editor;
    public float stepSeconds = 0.7f;
    public float endSeconds = 1.5f;

    private Routine? running;

    public bool playing => running is not null;

    public void Play(DraftLayout start, IReadOnlyList<Move> moves)
    {
        Stop();
        running = StartCoroutine(Playing(start, moves));
    }

    public void Stop()
    {
        if (running is null)
        {
            return;
        }

        StopCoroutine(running);
        running = null;
        editor?.HintEnded();
    }

    private IEnumerator Playing(DraftLayout start, IReadOnlyList<Move> moves)
    {
        var layout = start;
        editor?.ShowLayout(layout, null);
        editor?.ShowHintStep(0, moves.Count, null);
        for (var k = 0; k < moves.Count; k++)
        {
            yield return RealtimeWaits.Seconds(stepSeconds);
            layout = After(layout, moves[k]);
            editor?.ShowLayout(layout, moves[k].To);
            editor?.ShowHintStep(k + 1, moves.Count, moves[k]);
        }

        yield return RealtimeWaits.Seconds(stepSeconds);
        editor?.ShowHintStep(moves.Count, moves.Count, null);
        yield return RealtimeWaits.Seconds(endSeconds);
        running = null;
        editor?.HintEnded();
    }

    /// <summary>The layout after one move: the tile on its first cell slides to the second.</summary>
    public static DraftLayout After(DraftLayout layout, Move move) => layout.With(move.From, null).With(move.To, layout.At(move.From));
}
