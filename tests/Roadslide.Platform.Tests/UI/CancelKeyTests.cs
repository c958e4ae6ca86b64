using System.Numerics;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using static Roadslide.Platform.Tests.UI.KeyboardNavigationTests;

namespace Roadslide.Platform.Tests.UI;

public class CancelKeyTests
{
    private static readonly Vector2 Size = new(200f, 120f);

    /// <summary>
    /// A screen with a cancel button of its own ("Back") under a dialog layer: a full-screen backdrop with "Yes"
    /// and the dialog's cancel button "No". <paramref name="dialog"/> says how the dialog is set up.
    /// </summary>
    private static (UITestScene Scene, List<string> Clicks, GameObject Dialog) Layers(string dialog)
    {
        var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("Back", new Vector2(0f, -700f), Size, clicks).cancel = true;
        var layer = UIObjects.Element(scene.Canvas.transform, "Dialog");
        layer.Stretch();
        UIObjects.Image(layer.transform, "Backdrop", null, Vector2.Zero).rectTransform.Stretch();
        scene.Button("Yes", new Vector2(-200f, 0f), Size, clicks, layer.transform);
        var no = scene.Button("No", new Vector2(200f, 0f), Size, clicks, layer.transform);
        no.onClick.AddListener(() => layer.gameObject.SetActive(false));
        switch (dialog)
        {
            case "cancel":
                no.cancel = true;
                break;
            case "no cancel":
                break;
            case "cancel not interactable":
                no.cancel = true;
                no.interactable = false;
                break;
            case "hidden":
                no.cancel = true;
                layer.gameObject.SetActive(false);
                break;
        }

        scene.Host.Step();
        return (scene, clicks, layer.gameObject);
    }

    [Theory]
    [InlineData("cancel", "No", "No Back")]
    [InlineData("no cancel", "", "")] // the screen's own cancel is behind the dialog, out of reach
    [InlineData("cancel not interactable", "", "")]
    [InlineData("hidden", "Back", "Back Back")]
    public void Escape_presses_the_cancel_button_of_the_topmost_layer_only(string dialog, string afterOne, string afterTwo)
    {
        var (scene, clicks, _) = Layers(dialog);
        using (scene)
        {
            Press(scene, "escape");
            Assert.Equal(afterOne, string.Join(" ", clicks));
            Press(scene, "escape");
            Assert.Equal(afterTwo, string.Join(" ", clicks));
        }
    }

    [Fact]
    public void An_escape_that_presses_a_cancel_button_is_not_also_the_claims_nor_anyone_elses()
    {
        var (scene, clicks, dialog) = Layers("cancel");
        using (scene)
        {
            dialog.SetActive(false);
            var owner = new GameObject(scene.Engine, "Board").AddComponent<EscapeReader>();
            owner.Claim = scene.Engine.UI.Keyboard.ClaimArrowKeys(owner);
            owner.Claim.area = new Rect(100f, 300f, 300f, 300f);
            scene.Host.Step();

            Press(scene, "escape"); // the screen's Back is in reach: it takes the key
            Assert.Equal(["Back"], clicks);
            Assert.Equal(0, owner.Seen);
            Assert.Equal(1, owner.TakenSeen);

            scene.Engine.Destroy(scene.Engine.UI.FindButton("Back")!.gameObject);
            scene.Host.Step();
            Press(scene, "escape"); // no cancel button: the claim in front gets it
            Assert.Equal(1, owner.Seen);
            Assert.Equal(1, owner.TakenSeen);
        }
    }

    [Fact]
    public void A_button_marked_to_take_the_focus_takes_it_when_it_shows_to_a_player_on_the_keys()
    {
        var (scene, clicks, dialog) = Layers("cancel");
        using (scene)
        {
            var navigation = scene.Engine.UI.Keyboard;
            var no = scene.Engine.FindObjectsOfType<Button>().Single(b => b.gameObject.name == "No");
            no.focusWhenShown = true;
            dialog.SetActive(false);
            scene.Host.Step();

            // A mouse player sees the dialog come without a focus ring.
            scene.Click(scene.Screen(new Vector2(400f, 600f)));
            dialog.SetActive(true);
            scene.Host.Step();
            Assert.Null(navigation.focused);
            dialog.SetActive(false);
            scene.Host.Step();

            // On the keys, the dialog's button has the focus as it shows, and keeps it once given.
            Press(scene, "tab");
            Assert.Equal("Back", navigation.focused?.gameObject.name);
            dialog.SetActive(true);
            scene.Host.Step();
            Assert.Same(no, navigation.focused);
            Press(scene, "left");
            Assert.Equal("Yes", navigation.focused?.gameObject.name);
            scene.Host.Step();
            Assert.Equal("Yes", navigation.focused?.gameObject.name);

            // Covered when it shows (a card in front, made later so drawn over it), it takes the focus once the cover goes.
            dialog.SetActive(false);
            var cover = UIObjects.Element(scene.Canvas.transform, "Cover");
            cover.Stretch();
            UIObjects.Image(cover.transform, "CoverBackdrop", null, Vector2.Zero).rectTransform.Stretch();
            scene.Button("CoverOk", new Vector2(0f, -400f), Size, clicks, cover.transform);
            scene.Host.Step();
            dialog.SetActive(true);
            scene.Host.Step();
            Assert.Equal("CoverOk", navigation.focused?.gameObject.name);
            cover.gameObject.SetActive(false);
            scene.Host.Step();
            Assert.Same(no, navigation.focused);
            Press(scene, "enter");
            Assert.Equal(["No"], clicks);
        }
    }

    /// <summary>A board stand-in: counts the Escapes it gets through its claim, and those the interface took.</summary>
    private sealed class EscapeReader : Behaviour
    {
        public ArrowKeyClaim? Claim { get; set; }

        public int Seen { get; private set; }

        public int TakenSeen { get; private set; }

        protected internal override void Update()
        {
            if (!NavigationKeys.CancelDown(Engine.Input))
            {
                return;
            }

            if (Engine.UI.Keyboard.cancelTaken)
            {
                TakenSeen++;
            }

            if (Claim is { takesKeys: true })
            {
                Seen++;
            }
        }
    }
}
