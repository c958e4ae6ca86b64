using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Services.Push;

/// <summary>
/// A delivered push message as the system would show it: a card across the top of the window with the title and the
/// text, over every scene, surviving scene loads, gone after <see cref="ShowSeconds"/> of real time or when its
/// <see cref="DismissName"/> button is pressed. Built from UI widgets, so it exists headless too.
/// </summary>
public static class PushNotice
{
    public const string RootName = "PushNotice";
    public const string TitleName = "pushTitle";
    public const string BodyName = "pushBody";
    public const string DismissName = "DismissPush";

    /// <summary>Real seconds a notice stays on screen.</summary>
    public const double ShowSeconds = 5.0;

    /// <summary>Over the scenes and the store's cards, under the permission dialog.</summary>
    public const int SortingOrder = PermissionDialog.SortingOrder - 1;

    private static readonly Color Card = Color.FromBytes(0x1F, 0x2A, 0x36).WithAlpha(0.95f);

    public static GameObject Build(Engine engine, PushMessage message, Action dismiss)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(dismiss);
        return engine.Construct(() =>
        {
            var canvas = UIObjects.Canvas(engine, RootName, SortingOrder);
            engine.DontDestroyOnLoad(canvas.gameObject);
            var card = UIObjects.Image(canvas.transform, "PushCard", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(1000f, 260f), Card);
            card.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(1000f, 260f));
            card.rectTransform.anchoredPosition = new Vector2(0f, -170f);
            var title = UIObjects.Text(card.transform, TitleName, message.Title, new Vector2(760f, 80f), 48, Color.white);
            title.rectTransform.anchoredPosition = new Vector2(-90f, 60f);
            title.fontStyle = FontStyle.Bold;
            title.raycastTarget = false;
            var body = UIObjects.Text(card.transform, BodyName, message.Body, new Vector2(760f, 120f), 38, new Color(0.85f, 0.9f, 0.95f));
            body.rectTransform.anchoredPosition = new Vector2(-90f, -40f);
            body.raycastTarget = false;
            var close = UIObjects.Button(card.transform, DismissName, "OK", engine.Sprites.Get(ArtCatalog.Button), new Vector2(150f, 110f), 40, Color.white);
            close.rectTransform.anchoredPosition = new Vector2(400f, 0f);
            close.targetGraphic!.color = Color.FromBytes(0x00, 0x72, 0xB2);
            close.onClick.AddListener(dismiss);
            return canvas.gameObject;
        });
    }
}
