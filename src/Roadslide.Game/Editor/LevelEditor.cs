using Roadslide.Game.Content;
using Roadslide.Game.Meta;
using Roadslide.Levels.Editing;
using Roadslide.Levels.Files;
using Roadslide.Levels.Search;
using Roadslide.Levels.Sharing;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Editor;

/// <summary>
/// The editor screen's behaviour: the operations its buttons are named after, on the engine's
/// <see cref="EditorSession"/>. A cell button chooses the cell the tile buttons act on; a palette button chooses the
/// kind and puts it on that cell. Each edit hands the layout to the proof, which searches on its own thread; its
/// verdict reaches the screen through the main-thread queue, so no frame waits for it. The texts: `editorVerdict`
/// (the proof's line), `editorGrade` (the grade and why), `editorNotice` (a look-alike road, or the hint's step),
/// `editorMessage` (what the last button did). A level proven solvable can be played (<see cref="UserLevelPlay"/>,
/// back here once the car arrives), kept in the player's pack (<see cref="UserLevelPack"/>, which refuses what the
/// validator would) and shared as a code through the clipboard (<see cref="LevelCode"/>).
/// </summary>
public sealed class LevelEditor : Behaviour
{
    public EditorCell[] cells = [];
    public (TileKind Kind, Button Button)[] palette = [];
    public Text? verdict;
    public Text? grade;
    public Text? notice;
    public Text? message;
    public Button? showSolution;
    public SolutionHint? hint;
    public int menuScene = 1;
    public int editorScene = 3;

    private EditorSession? session;
    private bool gone;

    private EditorSession Session => session ??= EditorSession.Of(Engine);

    public LevelDraft Draft => Session.Draft;

    protected override void Start()
    {
        Session.Proof.Changed += OnProofChanged;
        Session.ProveIfChanged();
        Refresh();
        ShowVerdict();
    }

    // Backspace, Ctrl+Z and a controller's X undo here as they do on the board.
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Backspace) || (input.GetKeyDown(Key.Z) && input.GetKey(Key.Ctrl)) || input.GetPadButtonDown(PadButton.X))
        {
            Undo();
        }
    }

    protected override void OnDestroy()
    {
        gone = true;
        session?.Proof.Changed -= OnProofChanged;
    }

    /// <summary>Makes <paramref name="cell"/> the cell the tile buttons act on.</summary>
    public void SelectCell(GridCell cell)
    {
        Session.Selected = cell;
        Refresh();
    }

    /// <summary>Chooses the palette's kind and puts a tile of it on the chosen cell.</summary>
    public void ChooseKind(TileKind kind)
    {
        Session.Brush = kind;
        PlaceTile();
    }

    public void PlaceTile() => Edit(Draft.Place(Session.Selected, Session.Brush), "That tile is there already.");

    public void RemoveTile() => Edit(Draft.Remove(Session.Selected), "The cell is free already.");

    public void TurnTile() => Edit(Draft.Turn(Session.Selected), "Only a start or an end tile turns.");

    public void ToggleFixed() => Edit(Draft.ToggleFixed(Session.Selected), "Only a road piece or an empty piece can be fixed.");

    public void ToggleUsed() => Edit(Draft.ToggleUsed(Session.Selected), "Only a road piece can be left out of the road.");

    public void Undo() => Edit(Draft.Undo(), "Nothing to undo.");

    public void Redo() => Edit(Draft.Redo(), "Nothing to redo.");

    /// <summary>Plays the proof's optimal solution on the grid, a move at a time; pressed again, stops it.</summary>
    public void ShowSolution()
    {
        if (hint is null)
        {
            return;
        }

        if (hint.playing)
        {
            hint.Stop();
            return;
        }

        var current = Session.Proof.Current;
        if (current is not { State: ProofState.Solvable, Level.Search: { } search })
        {
            Say("The solution shows once the level is proven solvable.");
            return;
        }

        Say("");
        hint.Play(Draft.Layout, search.Solution);
    }

    /// <summary>Plays the level being edited (paying nothing, storing nothing); the car's arrival comes back here.</summary>
    public void PlayEdited()
    {
        if (ProvenLevel() is not { } file)
        {
            return;
        }

        hint?.Stop();
        try
        {
            UserLevelPlay.Play(Engine, file, BackHere);
        }
        catch (ArgumentException e)
        {
            Say(e.Message);
        }
    }

    /// <summary>Keeps the level in the player's own pack, or says why the pack refuses it (nothing is written then).</summary>
    public void SaveEdited()
    {
        if (ProvenLevel() is not { } file)
        {
            return;
        }

        var pack = UserLevelPack.Of(Engine);
        Say(pack.Add(file) is { } refused ? refused : $"Kept as your level {pack.Levels.Count}.");
    }

    /// <summary>Puts the level's share code on the clipboard.</summary>
    public void CopyCode()
    {
        if (ProvenLevel() is not { } file)
        {
            return;
        }

        var code = LevelCode.Encode(file, 0);
        Engine.Clipboard.SetText(code);
        Say("Code copied: " + code);
    }

    /// <summary>
    /// Reads a share code from the clipboard: decoding proves the level by a search, so it runs off the main thread
    /// and its level replaces the layout (one edit, undone in one step) at the start of a later frame. A code refused
    /// says why, and nothing changes.
    /// </summary>
    public void PasteCode()
    {
        var text = Engine.Clipboard.GetText();
        Say("Reading the code…");
        Session.Pasting = Task.Run(() => LevelCode.Decode(text)).ContinueWith(read => Engine.MainThread.Post(() =>
        {
            if (!gone)
            {
                Pasted(read.Result);
            }
        }), TaskScheduler.Default);
    }

    /// <summary>Back to the main menu; the layout waits for the player's return.</summary>
    public void CloseEditor() => Engine.Scenes.LoadScene(menuScene);

    /// <summary>Draws the grid as the draft has it, the chosen cell and the palette's kind marked.</summary>
    public void Refresh() => ShowLayout(Draft.Layout, null);

    /// <summary>Draws <paramref name="layout"/>, <paramref name="moved"/> (a hint's move) marked on its cell.</summary>
    public void ShowLayout(DraftLayout layout, GridCell? moved)
    {
        foreach (var cell in cells)
        {
            var tint = moved == cell.cell ? EditorCell.Moved : moved is null && cell.cell == Session.Selected ? EditorCell.Chosen : EditorCell.Free;
            cell.Show(layout.At(cell.cell), tint);
        }

        foreach (var (kind, button) in palette)
        {
            button.targetGraphic!.color = kind == Session.Brush ? EditorCell.Chosen : Color.white;
        }
    }

    /// <summary>The proof's verdict on the newest layout, as the texts show it.</summary>
    public void ShowVerdict()
    {
        var current = Session.Proof.Current;
        SetText(verdict, current.Text);
        SetText(grade, current.Grade?.Explanation ?? "");
        if (hint is not { playing: true })
        {
            SetText(notice, current.LookAlike is { } lookAlike ? "Look-alike road: " + lookAlike + "." : "");
            notice?.color = WarningInk;
        }

        showSolution?.interactable = current.State == ProofState.Solvable;
    }

    /// <summary>The notice's ink for a look-alike road: a warning, unlike the hint's steps in the same line.</summary>
    public static readonly Color WarningInk = Color.FromBytes(0xB0, 0x3A, 0x2E);

    /// <summary>The notice's ink for the hint's steps.</summary>
    public static readonly Color StepInk = Color.FromBytes(0x2A, 0x5D, 0x8C);

    /// <summary>The hint's step: which move of how many, from where to where (in the steps' ink, not the warning's).</summary>
    public void ShowHintStep(int step, int of, Move? move)
    {
        SetText(notice, move is { } m
            ? $"Solution, move {step} of {of}: {m}"
            : step == 0 ? $"Solution in {of} move{(of == 1 ? "" : "s")}: watch the grid." : "Solution: the road is made.");
        notice?.color = StepInk;
    }

    /// <summary>The hint has ended: the grid shows the layout being edited again.</summary>
    public void HintEnded()
    {
        Refresh();
        ShowVerdict();
    }

    /// <summary>Shows what a button did, or why it did nothing.</summary>
    public void Say(string text) => SetText(message, text);

    // Where a played level returns to: this screen, the layout as it was left.
    private UserLevelReturn BackHere => new("editor", engine => engine.Scenes.LoadScene(editorScene));

    /// <summary>The level file of the layout when the proof has shown it a level, else null with the reason said.</summary>
    private LevelFile? ProvenLevel()
    {
        var current = Session.Proof.Current;
        if (current is { State: ProofState.Solvable, Level.File: { } file })
        {
            return file;
        }

        Say(current.State == ProofState.Searching ? "The level is still being proven; try again in a moment." : "Not a level yet: " + current.Text);
        return null;
    }

    private void Pasted(LevelCodeRead read)
    {
        if (read.Level is not { } level)
        {
            Say(read.Problem ?? "The code holds no level.");
            return;
        }

        DraftLayout layout;
        try
        {
            layout = DraftLayout.FromLevel(level, 0);
        }
        catch (ArgumentException e)
        {
            Say("The code's level does not fit the editor's grid: " + e.Message);
            return;
        }

        var changed = Draft.Replace(layout);
        Edit(changed, "That level is on the grid already.");
        if (changed)
        {
            Say("Code pasted.");
        }
    }

    private void Edit(bool changed, string unchanged)
    {
        hint?.Stop();
        Say(changed ? "" : unchanged);
        if (changed)
        {
            Session.ProveIfChanged();
        }

        Refresh();
        ShowVerdict();
    }

    // On the proof's thread: the texts change at the start of the next frame, on the main thread.
    private void OnProofChanged() => Engine.MainThread.Post(() =>
    {
        if (!gone)
        {
            ShowVerdict();
        }
    });

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text.text != value)
        {
            text.text = value;
        }
    }
}
