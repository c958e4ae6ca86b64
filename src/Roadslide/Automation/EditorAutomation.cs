using System.Text.Json.Nodes;
using Roadslide.Game.Editor;
using Roadslide.Game.Scenes;
using Roadslide.Levels.Editing;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;

namespace Roadslide.Automation;

/// <summary>
/// The level editor: the "state" reply's <c>editor</c> (in the editor scene: the layout, the chosen cell and kind,
/// the proof's verdict and the screen's texts), and <c>editorProof</c>, which waits for a pasted code to be read and
/// the proof of the newest layout to finish, and answers after the frame that shows it; <c>clipboard</c>, the text the game copies to and
/// pastes from.
/// </summary>
public static class EditorAutomation
{
    /// <summary>Longest <c>editorProof</c> waits for a search, in real seconds.</summary>
    public const double ProofWaitSeconds = 120;

    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.StateField("editor", c => InEditor(c.Engine) ? Editor(c.Engine) : null);
        r.Command("editorProof", Proof);
        r.Command("clipboard", Clipboard, "text");
    }

    // The clipboard the game copies to and pastes from: read, or set when "text" is given.
    private static IEnumerable<JsonObject?> Clipboard(AutomationContext c, JsonObject request)
    {
        if (request.ContainsKey("text"))
        {
            if (request["text"] is not JsonValue v || !v.TryGetValue(out string? text))
            {
                throw new AutomationException("argument 'text' must be a string");
            }

            c.Engine.Clipboard.SetText(text);
        }

        yield return new JsonObject { ["text"] = c.Engine.Clipboard.GetText() };
    }

    private static bool InEditor(Engine engine) => engine.Scenes.ActiveScene == EditorScene.BuildIndex;

    private static IEnumerable<JsonObject?> Proof(AutomationContext c, JsonObject request)
    {
        if (!InEditor(c.Engine))
        {
            throw new AutomationException("the level editor is not on screen");
        }

        // The searches run on their own threads; waiting for them here is the protocol's wait, never the frame's. A
        // pasted code is decoded first: the frame after that puts its level on the grid and starts its proof.
        var session = EditorSession.Of(c.Engine);
        Await(session.Pasting, "the pasted code was not read");
        yield return null;
        Await(session.Proof.Pending, "the proof did not finish");
        yield return null;
        yield return Editor(c.Engine);
    }

    private static void Await(Task task, string what)
    {
        if (!task.Wait(TimeSpan.FromSeconds(ProofWaitSeconds)))
        {
            throw new AutomationException($"{what} within {ProofWaitSeconds} s");
        }
    }

    private static JsonObject Editor(Engine engine)
    {
        var session = EditorSession.Of(engine);
        var verdict = session.Proof.Current;
        var layout = session.Draft.Layout;
        var tiles = new JsonArray();
        foreach (var cell in DraftLayout.Cells)
        {
            if (layout.At(cell) is { } tile)
            {
                tiles.Add((JsonNode)new JsonObject
                {
                    ["col"] = cell.Col,
                    ["row"] = cell.Row,
                    ["name"] = TileCatalog.Name(tile.Kind),
                    ["open"] = TileCatalog.SidesComeFromRecord(tile.Kind) ? tile.Open.ToString().ToLowerInvariant() : null,
                    ["fixed"] = tile.Fixed,
                    ["isused"] = tile.Counts,
                });
            }
        }

        var editor = engine.FindObjectsOfType<LevelEditor>().FirstOrDefault();
        return new JsonObject
        {
            ["tiles"] = tiles,
            ["selected"] = new JsonArray(session.Selected.Col, session.Selected.Row),
            ["brush"] = TileCatalog.Name(session.Brush),
            ["undo"] = session.Draft.CanUndo,
            ["redo"] = session.Draft.CanRedo,
            ["proof"] = verdict.State.ToString().ToLowerInvariant(),
            ["verdict"] = verdict.Text,
            ["bestMoves"] = verdict.Level?.File?.bestMoves[0],
            ["grade"] = verdict.Grade?.Name,
            ["lookAlike"] = verdict.LookAlike,
            ["solution"] = editor?.hint is { playing: true },
            ["message"] = editor?.message?.text,
        };
    }
}
