using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Services;

/// <summary>
/// Tells the player, in a strip across the top of the screen, that progress is not being saved, for as long as the
/// store's commits fail (<see cref="Store.IKeyValueStore.SaveProblem"/>). The strip is built from UI widgets (so it
/// exists headless too), drawn over every scene and the permission dialog, survives scene loads and takes no
/// presses. Checked once a frame after input, so it appears the frame after a failed commit and goes the frame
/// after a successful one.
/// </summary>
public sealed class SavingNotice : IEngineSystem
{
    public const string RootName = "SavingNotice";
    public const string TextName = "savingNotice";

    /// <summary>Above the permission dialog.</summary>
    public const int SortingOrder = PermissionDialog.SortingOrder + 1;

    private static readonly Color Strip = Color.FromBytes(0x8A, 0x1C, 0x00).WithAlpha(0.92f);

    private readonly Engine engine;
    private GameObject? shown;

    private SavingNotice(Engine engine) => this.engine = engine;

    /// <summary>True while the strip is on screen.</summary>
    public bool Showing => shown is { IsDestroyed: false, IsDestroyPending: false };

    /// <summary>Adds the notice to <paramref name="engine"/> (once; a second call returns the first).</summary>
    public static SavingNotice Watch(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<SavingNotice>() ?? engine.AddSystem(new SavingNotice(engine));
    }

    void IEngineSystem.AfterInput()
    {
        var failing = engine.Store.SaveProblem is not null;
        if (failing && !Showing)
        {
            shown = Build();
        }
        else if (!failing && shown is not null)
        {
            engine.Destroy(shown);
            shown = null;
        }
    }

    private GameObject Build() => engine.Construct(() =>
    {
        var canvas = UIObjects.Canvas(engine, RootName, SortingOrder);
        engine.DontDestroyOnLoad(canvas.gameObject);
        var strip = UIObjects.Image(canvas.transform, "SavingNoticeStrip", null, new Vector2(1080f, 130f), Strip);
        strip.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(1080f, 130f));
        strip.raycastTarget = false;
        var line = UIObjects.Text(strip.transform, TextName, PlayerNotices.ProgressNotSaved, new Vector2(1000f, 110f), 38, Color.white);
        line.fontStyle = FontStyle.Bold;
        line.raycastTarget = false;
        return canvas.gameObject;
    });
}
