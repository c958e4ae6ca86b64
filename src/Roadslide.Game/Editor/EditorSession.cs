using Roadslide.Game.Shared;
using Roadslide.Levels.Editing;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;

namespace Roadslide.Game.Editor;

/// <summary>
/// The editor's state for one engine, kept across scene loads so that the player comes back from playing the level,
/// or from the menu, to the layout as they left it: the draft with its history, its proof (searching on a thread of
/// its own, stopped when the engine ends), the cell chosen and the kind the palette holds. Only the editor's
/// behaviours touch it, on the main thread.
/// </summary>
public sealed class EditorSession : IEngineSystem
{
    private LevelProof? proof;

    public LevelDraft Draft { get; } = new();

    /// <summary>The cell the tile buttons act on (the bottom left at first).</summary>
    public GridCell Selected { get; set; } = new(0, 0);

    /// <summary>The kind <c>PlaceTile</c> puts down.</summary>
    public TileKind Brush { get; set; } = TileKind.Vertical;

    /// <summary>The decoding of the last code pasted (complete once its level, or its refusal, is queued for the screen).</summary>
    public Task Pasting { get; set; } = Task.CompletedTask;

    /// <summary>The revision of the draft the proof was last given.</summary>
    public int ProvenRevision { get; private set; } = -1;

    /// <summary>The proof of the draft.</summary>
    public LevelProof Proof => proof ?? throw new InvalidOperationException("the editor session has no proof before Of");

    /// <summary>The engine's editor session, made (with its proof searching on threads of its own) on the first call.</summary>
    public static EditorSession Of(Engine engine) => EngineScoped.Find<EditorSession>(engine) ?? Start(engine, null);

    /// <summary>
    /// Makes the engine's session with its proof's searches run by <paramref name="scheduler"/> (a test's, which runs
    /// them when it says), before the editor first opens.
    /// </summary>
    /// <exception cref="InvalidOperationException">The engine has a session already.</exception>
    public static EditorSession Start(Engine engine, TaskScheduler? scheduler)
    {
        if (EngineScoped.Find<EditorSession>(engine) is not null)
        {
            throw new InvalidOperationException("the engine has an editor session already");
        }

        var session = EngineScoped.Of<EditorSession>(engine);
        session.proof = new LevelProof(scheduler);
        engine.Ended += session.proof.Dispose;
        return session;
    }

    /// <summary>Gives the proof the draft's layout when it has changed since; true when it did.</summary>
    public bool ProveIfChanged()
    {
        if (ProvenRevision == Draft.Revision)
        {
            return false;
        }

        ProvenRevision = Draft.Revision;
        Proof.Prove(Draft.Layout);
        return true;
    }
}
