using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// How a button of the level's bottom bar reads: its name in a tip above it while the mouse is over it or the keys
/// have it, and a dimmed face and icon while it cannot be pressed (not interactable, as under the first tutorial,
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

    private Color face = Color.white;

    /// <summary>True while the button shows as one that cannot be pressed.</summary>
    public bool LooksDisabled { get; private set; }

    /// <summary>Adds the look and its hidden tip reading <paramref name="name"/> to a bottom-bar button.</summary>
    public static BarButtonLook Attach(Engine engine, Button button, Image icon, string name, Func<bool>? hasWork = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(button);
        var pill = UIObjects.Image(button.transform, "Tip", engine.Sprites.Get(ArtCatalog.Button), new Vector2(200f, 64f), new Color(0.09f, 0.12f, 0.16f, 0.92f));
        pill.type = ImageType.Sliced;
        pill.raycastTarget = false;
        // Above the button's top edge (the button is 160 high), over the board's lower edge.
        pill.rectTransform.anchoredPosition = new Vector2(0f, 80f + 12f + 32f);
        var label = UIObjects.Text(pill.transform, "TipText", name, new Vector2(200f, 64f), 36, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.raycastTarget = false;
        pill.gameObject.SetActive(false);
        var look = button.gameObject.AddComponent<BarButtonLook>();
        look.button = button;
        look.icon = icon;
        look.tip = pill.gameObject;
        look.hasWork = hasWork;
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
    }
}
