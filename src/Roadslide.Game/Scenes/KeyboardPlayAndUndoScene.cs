using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The gameplay scene's keyboard play and undo: the "BoardPlay" object with the board press, the move history,
/// the keyboard player and its thud, and the level's undo button in the bottom bar, left of the reset button.
/// </summary>
public static class KeyboardPlayAndUndoScene
{
    /// <summary>Name of the undo button (the automation clicks it by this name).</summary>
    public const string UndoButtonName = "Undo";

    /// <summary>Where the undo button sits in the bottom bar, canvas units from its centre (the hint button is on the right).</summary>
    public static readonly Vector2 UndoButtonAt = new(-220f, 0f);

    public static void Build(Engine engine)
    {
        var obj = new GameObject(engine, "BoardPlay");
        var press = obj.AddComponent<BoardPress>();
        obj.AddComponent<MoveUndo>().press = press;
        var thud = obj.AddComponent<AudioSource>();
        thud.clip = engine.Audio.Clip(SoundCatalog.Thud);
        thud.playOnAwake = false;
        var keys = obj.AddComponent<BoardKeyboard>();
        keys.thud = thud;
        keys.press = press;
    }

    /// <summary>The undo button: a round button with the undo icon; it takes back the last move.</summary>
    public static Button UndoButton(Engine engine, Transform bar)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var undo = UIObjects.Button(bar, UndoButtonName, null, engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(160f, 160f));
        var rect = undo.gameObject.RectTransform();
        rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(160f, 160f));
        rect.anchoredPosition = UndoButtonAt;
        undo.onClick.AddListener(() => MoveUndo.Of(engine)?.Undo());
        var icon = UIObjects.Image(undo.transform, "Icon", engine.Sprites.Get(ArtCatalog.IconUndo), new Vector2(96f, 96f));
        icon.raycastTarget = false;
        // Dimmed while there is no move to take back (a move still gliding counts: it is taken back once it lands).
        BarButtonLook.Attach(engine, undo, icon, "Undo", () => MoveUndo.Of(engine) is { Available: > 0 }, DevicePrompts.Undo);
        return undo;
    }
}
