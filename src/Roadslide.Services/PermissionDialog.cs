/*
 * Builds the on-screen question for one permission request, as a tree of UI objects under its own
 * canvas. Build lays out the shade, the panel, two texts and three buttons, then returns the
 * canvas's object. A click on a button passes that button's PermissionAnswer to the caller's
 * callback and does nothing else. No state is kept here, so recording the answer and removing the
 * dialog are left to the caller.
 */
using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Services;

/// <summary>
/// The permission dialog: a dimmed screen that takes every press, a panel with the permission's plain name and the
/// three answers. It is drawn over every scene and survives scene loads until answered.
/// </summary>
public static class PermissionDialog
{
    /// <summary>
    /// Object names, separate from the labels the player reads: rewording a label leaves them
    /// unchanged.
    /// </summary>
    public const string RootName = "PermissionDialog";
    public const string AllowName = "Allow";
    public const string DenyName = "Deny";
    public const string NeverName = "DenyDontAskAgain";

    /// <summary>Above every scene canvas and the fader.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Shade = new(0.05f, 0.07f, 0.1f, 0.6f);
    private static readonly Color Ink = Color.FromBytes(0x1F, 0x2A, 0x36);
    private static readonly Color Muted = Color.FromBytes(0x52, 0x60, 0x6E);

    public static GameObject Build(Engine engine, string permission, Action<PermissionAnswer> answer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(answer);
        return engine.Construct(() =>
        {
            var canvas = UIObjects.Canvas(engine, RootName, SortingOrder);
            // A scene load will not clear the dialog away, so the returned object stays until
            // something destroys it.
            engine.DontDestroyOnLoad(canvas.gameObject);
            var shade = UIObjects.Image(canvas.transform, "Shade", null, Vector2.Zero, Shade);
            shade.rectTransform.Stretch();

            var panel = UIObjects.Image(canvas.transform, "Panel", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(880f, 760f));
            var title = UIObjects.Text(panel.transform, "Permission", Permissions.PlainName(permission), new Vector2(760f, 110f), 64, Ink);
            title.rectTransform.anchoredPosition = new Vector2(0f, 270f);
            title.fontStyle = FontStyle.Bold;
            title.raycastTarget = false;
            var body = UIObjects.Text(panel.transform, "Question", "Roadslide asks for this permission.", new Vector2(760f, 80f), 40, Muted);
            // Centres 95 apart equal half of each height (55 + 40), so title and question meet
            // without overlapping.
            body.rectTransform.anchoredPosition = new Vector2(0f, 175f);
            body.raycastTarget = false;

            // Buttons step down by 150 and are 124 high, which leaves gaps of 26.
            AnswerButton(engine, panel.transform, AllowName, "Allow", 40f, PermissionAnswer.Allow, answer, Color.FromBytes(0x00, 0x9E, 0x73), Color.white);
            // Escape is the plain refusal: asked again next time, as closing the dialog would be.
            AnswerButton(engine, panel.transform, DenyName, "Deny", -110f, PermissionAnswer.Deny, answer, Color.FromBytes(0xE4, 0xE9, 0xEE), Ink).cancel = true;
            // Not a cancel button: refusing for good takes a deliberate press.
            AnswerButton(engine, panel.transform, NeverName, "Deny and don't ask again", -260f, PermissionAnswer.DenyAndDontAskAgain, answer, Color.FromBytes(0xE4, 0xE9, 0xEE), Ink);
            return canvas.gameObject;
        });
    }

    /// <summary>
    /// Returns the button so that Build can mark one as cancel.
    /// </summary>
    private static Button AnswerButton(Engine engine, Transform panel, string name, string label, float y, PermissionAnswer value, Action<PermissionAnswer> answer, Color face, Color text)
    {
        var button = UIObjects.Button(panel, name, label, engine.Sprites.Get(ArtCatalog.Button), new Vector2(720f, 124f), 42, text);
        button.rectTransform.anchoredPosition = new Vector2(0f, y);
        // Relies on UIObjects.Button having set targetGraphic; a null would throw here.
        button.targetGraphic!.color = face;
        button.onClick.AddListener(() => answer(value));
        return button;
    }
}
