using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// How a button of the level's bottom bar reads: its name in a tip above it while the mouse is over it or the keys
/// have it, under the name the key or the controller's button that does the same (whichever device the player used
/// last, <see cref="DevicePrompts"/>; no line where that device has none), and a dimmed face and icon while it cannot be pressed (not interactable, as under the first tutorial,
/// or with nothing to do, as undo with no move to take back). Only the look changes: whether the button takes a
/// click stays with its owner.
/// </summary>
public sealed class BarButtonLook : Behaviour
{
    /// <summary>Opacity of the face and the icon while the button cannot be pressed.</summary>
    public const float DimAlpha = 0.4f;

    public Button? button;

    /// <summary>The button's icon.</summary>
    public Image? icon;

    /// <summary>The tip: a small dark label above the button, built hidden.</summary>
    public GameObject? tip;

    /// <summary>Whether the button has something to do now; null: always, while interactable.</summary>
    public Func<bool>? hasWork;

    /// <summary>The key and the controller's button that press it; null: none.</summary>
    public BarPrompt? prompt;

    /// <summary>The tip's second line, naming <see cref="prompt"/> for the device in use.</summary>
    public Text? promptText;

    // Tip sizes in canvas units: one line (the name), two (the name over its key or button).
    private static readonly Vector2 OneLine = new(200f, 64f);
    private static readonly Vector2 TwoLines = new(200f, 116f);

    private Color face = Color.white;

    private Text? nameText;

    private string? shownPrompt;

    /// <summary>True while the button shows as one that cannot be pressed.</summary>
    public bool LooksDisabled { get; private set; }

    /// <summary>
    /// Adds the look and its hidden tip reading <paramref name="name"/> to a bottom-bar button, with the key and the
    /// controller's button of <paramref name="prompt"/> under it.
    /// </summary>
    public static BarButtonLook Attach(Engine engine, Button button, Image icon, string name, Func<bool>? hasWork = null, BarPrompt? prompt = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(button);
        var pill = UIObjects.Image(button.transform, "Tip", engine.Sprites.Get(ArtCatalog.Button), OneLine, new Color(0.09f, 0.12f, 0.16f, 0.92f));
        pill.type = ImageType.Sliced;
        pill.raycastTarget = false;
        var label = UIObjects.Text(pill.transform, "TipText", name, OneLine, 36, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.raycastTarget = false;
        var keys = UIObjects.Text(pill.transform, "TipKeys", "", OneLine, 36, new Color(1f, 0.86f, 0.45f, 1f));
        keys.fontStyle = FontStyle.Bold;
        keys.raycastTarget = false;
        pill.gameObject.SetActive(false);
        var look = button.gameObject.AddComponent<BarButtonLook>();
        look.button = button;
        look.icon = icon;
        look.tip = pill.gameObject;
        look.hasWork = hasWork;
        look.prompt = prompt;
        look.promptText = keys;
        look.nameText = label;
        look.ShowPrompt("");
        return look;
    }

    protected override void Start()
    {
        if (button?.targetGraphic is { } graphic)
        {
            face = graphic.color;
        }
    }

    protected override void LateUpdate()
    {
        if (button is null)
        {
            return;
        }

        var disabled = !button.IsInteractable() || hasWork?.Invoke() == false;
        if (disabled != LooksDisabled)
        {
            LooksDisabled = disabled;
            if (button.targetGraphic is { } graphic)
            {
                graphic.color = disabled ? face.WithAlpha(face.a * DimAlpha) : face;
            }

            if (icon is not null)
            {
                icon.color = Color.white.WithAlpha(disabled ? DimAlpha : 1f);
            }
        }

        var named = button.isHovered || Engine.UI.Keyboard.focused == button;
        if (tip is not null && tip.activeSelf != named)
        {
            tip.SetActive(named);
        }

        if (named)
        {
            ShowPrompt(prompt is null ? "" : DevicePrompts.Pick(Engine.Input, prompt.Keys, prompt.Pad));
            Lift();
        }
    }

    // The pill's bottom edge clears the focus ring round the button by 12 canvas units. The ring is sized to the
    // screen, not to the canvas, so where the canvas is scaled down (a landscape window) it stands further out in
    // canvas units; the button is 160 high.
    private void Lift()
    {
        if (tip is null || GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var ring = FocusRing.Extent(FocusRing.ScaleOf(Engine.Screen)) / MathF.Max(canvas.scaleFactor, 0.001f);
        var pill = tip.RectTransform();
        var at = new Vector2(0f, 80f + ring + 12f + (pill.sizeDelta.Y / 2f));
        if (pill.anchoredPosition != at)
        {
            pill.anchoredPosition = at;
        }
    }

    // The second line, and the pill grown to hold it.
    private void ShowPrompt(string words)
    {
        if (promptText is null || tip is null || words == shownPrompt)
        {
            return;
        }

        shownPrompt = words;
        promptText.text = words;
        promptText.enabled = words.Length > 0;
        var size = words.Length > 0 ? TwoLines : OneLine;
        tip.RectTransform().sizeDelta = size;
        if (nameText is not null)
        {
            nameText.rectTransform.anchoredPosition = new Vector2(0f, words.Length > 0 ? 24f : 0f);
        }

        promptText.rectTransform.anchoredPosition = new Vector2(0f, -26f);
    }
}
