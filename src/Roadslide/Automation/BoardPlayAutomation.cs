using System.Text.Json.Nodes;
using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Scenes;
using Roadslide.Platform;

namespace Roadslide.Automation;

/// <summary>
/// Keyboard play and undo in the protocol: the "undo" command, and the "undo" and "focus" state fields.
/// </summary>
public static class BoardPlayAutomation
{
    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.Command("undo", Undo);
        r.StateField("undo", c => InGameplay(c.Engine) && MoveUndo.Of(c.Engine) is { IsDestroyed: false } undo
            ? JsonValue.Create(undo.Available)
            : null);
        r.StateField("focus", c => Focus(c.Engine));
    }

    // Runs the undo in a frame, as the key or the button would, and answers after the next frame.
    private static IEnumerable<JsonObject?> Undo(AutomationContext c, JsonObject request)
    {
        if (!InGameplay(c.Engine) || MoveUndo.Of(c.Engine) is not { IsDestroyed: false } undo)
        {
            throw new AutomationException("undo needs the gameplay scene");
        }

        var why = undo.Blocker();
        var undone = undo.Undo();
        yield return null;
        var reply = new JsonObject
        {
            ["undone"] = undone,
            ["undo"] = undo.IsDestroyed ? 0 : undo.Count,
            ["moves"] = GlobalGameManager.instance is { } manager ? manager.movesCount : 0,
        };
        if (!undone && why is not null)
        {
            reply["reason"] = why;
        }

        yield return reply;
    }

    // The focused button's name, else the board's focused tile while the board has the keys; absent when nothing has the focus.
    private static JsonNode? Focus(Engine engine)
    {
        if (engine.UI.Keyboard.focusedObject is { } button)
        {
            return JsonValue.Create(button.name);
        }

        if (InGameplay(engine) && BoardKeyboard.Of(engine) is { IsDestroyed: false, ShowsFocus: true } keys
            && keys.Focused?.GetComponent<PivoSelectableBlock>() is { } block)
        {
            return new JsonObject
            {
                ["col"] = (int)block.x,
                ["row"] = block.y,
                ["held"] = keys.Held == keys.Focused,
            };
        }

        return null;
    }

    private static bool InGameplay(Engine engine) => engine.Scenes.ActiveScene == GameplayScene.BuildIndex;
}
