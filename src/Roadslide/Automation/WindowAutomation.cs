/*
 * Turns requests into queued engine input, and into window, screenshot and pause calls on the host
 * or engine. Handlers are plain methods that check their arguments and then hand over to an
 * iterator, where a yielded null lets a frame pass and an object is the reply; bad requests
 * therefore fail before the iterator starts. Commands whose answer is ready at once go through
 * Reply, while key presses, clicks, screenshots and size changes spread their work over several
 * frames. Points pass through the host's window and screen conversions, so the handlers work in
 * engine coordinates in between.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;

namespace Roadslide.Automation;

/// <summary>
/// The protocol's input, coordinate, UI, window and pause commands: pointer, touch, key, worldToScreen,
/// screenToWorld, click, ui, screenshot, window, pause, resume. Window positions are window pixels with the
/// origin at the top-left; the engine sees screen pixels with the origin at the bottom-left.
/// </summary>
public static class WindowAutomation
{
    /// <summary>
    /// In frames, not seconds. The time-out message in TakeScreenshot spells the number out, so the
    /// two must change together.
    /// </summary>
    private const int ScreenshotFrameLimit = 600;
    /// <summary>
    /// Shared by resizing and the full-screen switch. Reaching it is not an error: the reply then
    /// carries whatever size the engine has.
    /// </summary>
    private const int ResizeFrameLimit = 60;

    /// <summary>The names <c>key</c> accepts (any case): the engine's keys in lower case.</summary>
    internal static readonly Dictionary<string, Key> KeyNames =
        Enum.GetValues<Key>().ToDictionary(k => k.ToString().ToLowerInvariant(), k => k, StringComparer.OrdinalIgnoreCase);

    public static void Register(AutomationRegistry r)
    {
        r.Command("pointer", Pointer, "action", "x", "y");
        r.Command("touch", TouchCommand, "action", "x", "y");
        r.Command("key", KeyCommand, "key");
        r.Command("worldToScreen", WorldToScreen, "x", "y");
        r.Command("screenToWorld", ScreenToWorld, "x", "y");
        r.Command("click", Click, "name");
        r.Command("ui", (c, _) => Reply(new JsonObject { ["elements"] = Elements(c) }));
        r.Command("screenshot", Screenshot, "path");
        r.Command("window", Window, "fullscreen", "width", "height");
        r.Command("pause", (c, _) => SetPaused(c, true));
        r.Command("resume", (c, _) => SetPaused(c, false));
    }

    /// <summary>
    /// Wraps a finished answer in the sequence form a command must return. No null comes first, so
    /// a caller such as Pointer replies without waiting a frame for its queued input.
    /// </summary>
    private static IEnumerable<JsonObject?> Reply(JsonObject reply)
    {
        yield return reply;
    }

    /// <summary>
    /// The check is on the converted point, not the arguments, because the conversion itself can
    /// yield an infinite or undefined value that must not reach the input queue or the camera.
    /// </summary>
    private static Vector2 ScreenPoint(AutomationContext c, JsonObject request)
    {
        var screen = c.Host.WindowToScreen(c.Engine, AutomationArgs.Coordinate(request, "x"), AutomationArgs.Coordinate(request, "y"));
        return Finite(screen.X, screen.Y) ? screen : throw new AutomationException("the point is out of range: its screen position is not a finite number");
    }

    private static bool Finite(double x, double y) => double.IsFinite(x) && double.IsFinite(y);

    /// <summary>
    /// Matching is case-sensitive. Callers rely on this check: once it passes, their default arm
    /// can only mean the last allowed word, "up" for Pointer and "ended" for TouchCommand.
    /// </summary>
    private static string Action(JsonObject request, params string[] allowed)
    {
        var action = AutomationArgs.Text(request, "action");
        return allowed.Contains(action, StringComparer.Ordinal)
            ? action
            : throw new AutomationException($"'action' must be one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");
    }

    /// <summary>
    /// Action and point are both checked before anything is queued. A drag takes several requests:
    /// "down", one or more "move", then "up".
    /// </summary>
    private static IEnumerable<JsonObject?> Pointer(AutomationContext c, JsonObject request)
    {
        var action = Action(request, "down", "move", "up");
        var at = ScreenPoint(c, request);
        var input = c.Engine.Input;
        switch (action)
        {
            case "down":
                input.QueueMouseButton(0, true, at);
                break;
            case "move":
                input.QueueMouseMove(at);
                break;
            default:
                input.QueueMouseButton(0, false, at);
                break;
        }

        return Reply(new JsonObject());
    }

    /// <summary>
    /// The action is resolved before the point, so with both wrong the error names the action.
    /// </summary>
    private static IEnumerable<JsonObject?> TouchCommand(AutomationContext c, JsonObject request)
    {
        var phase = Action(request, "began", "moved", "ended") switch
        {
            "began" => TouchPhase.Began,
            "moved" => TouchPhase.Moved,
            _ => TouchPhase.Ended,
        };
        c.Engine.Input.QueueTouch(0, phase, ScreenPoint(c, request));
        return Reply(new JsonObject());
    }

    /// <summary>
    /// The name is looked up here rather than in the iterator, so an unknown key fails at once with
    /// nothing queued. The list in the error is sorted to keep its text stable.
    /// </summary>
    private static IEnumerable<JsonObject?> KeyCommand(AutomationContext c, JsonObject request)
    {
        var name = AutomationArgs.Text(request, "key");
        if (!KeyNames.TryGetValue(name, out var key))
        {
            throw new AutomationException($"unknown key '{name}'; keys are {string.Join(", ", KeyNames.Keys.Order(StringComparer.Ordinal))}");
        }

        return PressAndRelease(c, key);
    }

    // The press is seen in one frame and the release in the next.
    private static IEnumerable<JsonObject?> PressAndRelease(AutomationContext c, Key key)
    {
        c.Engine.Input.QueueKey(key, true);
        yield return null;
        // Queued only when the caller resumes the iterator after the null, so the sequence must be
        // run to its end or the key stays down.
        c.Engine.Input.QueueKey(key, false);
        yield return new JsonObject();
    }

    private static Platform.Rendering.Camera MainCamera(AutomationContext c) =>
        c.Engine.MainCamera ?? throw new AutomationException("there is no camera in the scene");

    /// <summary>
    /// Places the point on the plane z = 0, projects it with the main camera and lets the host turn
    /// the engine's screen pixels into window pixels.
    /// </summary>
    private static IEnumerable<JsonObject?> WorldToScreen(AutomationContext c, JsonObject request)
    {
        var world = new Vector3(AutomationArgs.Coordinate(request, "x"), AutomationArgs.Coordinate(request, "y"), 0f);
        var screen = MainCamera(c).WorldToScreenPoint(world);
        var (x, y) = c.Host.ScreenToWindow(c.Engine, new Vector2(screen.X, screen.Y));
        // JSON has no notation for infinity or NaN, so such a result has to become an error before
        // it is put in the reply.
        if (!Finite(x, y))
        {
            throw new AutomationException("the point is too far away: its window position is not a finite number");
        }

        return Reply(new JsonObject { ["x"] = Round(x), ["y"] = Round(y) });
    }

    /// <summary>
    /// The reverse path of WorldToScreen: window to screen through the host, then to world through
    /// the camera with a depth of 0. Only X and Y are returned. The camera is fetched first, so its
    /// absence is reported before a bad point.
    /// </summary>
    private static IEnumerable<JsonObject?> ScreenToWorld(AutomationContext c, JsonObject request)
    {
        var camera = MainCamera(c);
        var screen = ScreenPoint(c, request);
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        if (!Finite(world.X, world.Y))
        {
            throw new AutomationException("the point is too far away: its world position is not a finite number");
        }

        return Reply(new JsonObject { ["x"] = Round(world.X), ["y"] = Round(world.Y) });
    }

    /// <summary>
    /// FindButton decides whether the button can be clicked; WhyNoButton runs only after it has
    /// returned null, to word the refusal.
    /// </summary>
    private static IEnumerable<JsonObject?> Click(AutomationContext c, JsonObject request)
    {
        var name = AutomationArgs.Text(request, "name");
        var button = c.Engine.UI.FindButton(name) ?? throw new AutomationException(WhyNoButton(c.Engine, name));
        return PressButton(c, button);
    }

    /// <summary>
    /// Clicks through the mouse input instead of calling the button, so whatever lies on top gets
    /// the press just as it would from a user.
    /// </summary>
    private static IEnumerable<JsonObject?> PressButton(AutomationContext c, Button button)
    {
        // Taken before the press, since success is judged by the count growing: from 3 to 4 gives
        // "clicked" true, still 3 gives false.
        var before = button.clickCount;
        // A button a scroll view hides (a long list) is scrolled into sight first, as the keyboard focus does.
        button.GetComponentInParent<ScrollView>()?.ScrollIntoView(button.rectTransform);
        // Must be read after the scrolling, which can move the button. The one value serves press,
        // release and reply, so both events land on the same point even if the button moves
        // meanwhile.
        var centre = button.rectTransform.screenCenter;
        var input = c.Engine.Input;
        input.QueueMouseButton(0, true, centre);
        yield return null;
        input.QueueMouseButton(0, false, centre);
        // A second frame lets the release be handled; the click count read before that could still
        // be the old one.
        yield return null;
        var (x, y) = c.Host.ScreenToWindow(c.Engine, centre);
        // "clicked" is false when something on top took the press (a dialog, an overlay).
        yield return new JsonObject { ["x"] = Round(x), ["y"] = Round(y), ["clicked"] = button.clickCount > before };
    }

    /// <summary>
    /// Goes from the broadest reason to the narrowest. Several buttons may share a name, so a
    /// reason is given only if it holds for all of them, and the last text is what remains when
    /// none does.
    /// </summary>
    private static string WhyNoButton(Engine engine, string name)
    {
        // Inactive objects are included so that a hidden button can be told from one that does not
        // exist.
        var buttons = engine.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.gameObject.name == name).ToList();
        if (buttons.Count == 0)
        {
            return $"no button named '{name}'";
        }

        if (buttons.All(b => !b.gameObject.activeInHierarchy || !b.enabled))
        {
            return $"button '{name}' is not active";
        }

        if (buttons.All(b => !b.interactable))
        {
            return $"button '{name}' is not interactable";
        }

        return $"button '{name}' is not on a visible canvas";
    }

    private static JsonArray Elements(AutomationContext c)
    {
        var list = new JsonArray();
        // Needed to flip the vertical axis: rectangles count up from the bottom, the reply counts
        // down from the top. With a height of 720, a rectangle whose yMax is 700 gets y = 20, its
        // top edge.
        var height = c.Engine.Screen.height;
        foreach (var e in c.Engine.UI.Describe())
        {
            var r = e.ScreenRect;
            list.Add((JsonNode)new JsonObject
            {
                ["name"] = e.Object.name,
                ["kind"] = LayoutAutomation.KindOf(e),
                ["rect"] = new JsonObject
                {
                    ["x"] = Round(r.x),
                    ["y"] = Round(height - r.yMax),
                    ["width"] = Round(r.width),
                    ["height"] = Round(r.height),
                },
                ["text"] = e.Text,
                ["interactable"] = e.Interactable,
            });
        }

        return list;
    }

    /// <summary>
    /// The host's screenshot function is null when running headless, and that is reported before an
    /// empty path.
    /// </summary>
    private static IEnumerable<JsonObject?> Screenshot(AutomationContext c, JsonObject request)
    {
        var path = AutomationArgs.Text(request, "path");
        var request_ = c.Host.RequestScreenshot ?? throw new AutomationException("screenshot needs a window (running headless)");
        if (path.Length == 0)
        {
            throw new AutomationException("'path' must not be empty");
        }

        return TakeScreenshot(c, request_, path);
    }

    /// <summary>
    /// Starts the capture and then lets frames pass until the callback has run. A null passed to
    /// the callback means success; other text becomes the error of the reply.
    /// </summary>
    private static IEnumerable<JsonObject?> TakeScreenshot(AutomationContext c, Action<string, Action<string?>> take, string path)
    {
        var done = false;
        string? error = null;
        take(path, e =>
        {
            // Set before the flag, because the loop below takes the flag as the sign that the
            // error is final.
            error = e;
            done = true;
        });
        // Yields nothing if the callback has already run inside the take call. Otherwise it passes
        // at most 600 frames, for i from 0 to 599, and throws when i reaches 600.
        for (var i = 0; !done; i++)
        {
            if (i >= ScreenshotFrameLimit)
            {
                throw new AutomationException("the screenshot was not taken within 600 frames");
            }

            yield return null;
        }

        if (error is not null)
        {
            throw new AutomationException(error);
        }

        // The full path shows where a relative one ended up, as it is resolved against the
        // process's current directory. The size is the engine's screen size at this moment, not
        // read from the image.
        yield return new JsonObject
        {
            ["path"] = Path.GetFullPath(path),
            ["width"] = c.Engine.Screen.width,
            ["height"] = c.Engine.Screen.height,
        };
    }

    /// <summary>
    /// Serves two requests: if "fullscreen" is present it decides alone and width and height are
    /// ignored; otherwise the window is resized.
    /// </summary>
    private static IEnumerable<JsonObject?> Window(AutomationContext c, JsonObject request)
    {
        if (request.ContainsKey("fullscreen"))
        {
            var window = c.Host.FullscreenWindow ?? throw new AutomationException("full screen needs a window (running headless)");
            // An explicit JSON null passes ContainsKey but gives a null node, which fails this
            // pattern and is refused, so the value read below is a real boolean.
            if (request["fullscreen"]?.GetValueKind() is not (System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False))
            {
                throw new AutomationException("'fullscreen' must be a boolean");
            }

            return SwitchFullscreen(c, window, request["fullscreen"]!.GetValue<bool>());
        }

        var resize = c.Host.ResizeWindow ?? throw new AutomationException("resizing needs a window (running headless)");
        var width = AutomationArgs.Integer(request, "width");
        var height = AutomationArgs.Integer(request, "height");
        // Both ends are allowed: 100 and 8192 pass, 99 and 8193 do not.
        if (width < 100 || height < 100 || width > 8192 || height > 8192)
        {
            throw new AutomationException("'width' and 'height' must be between 100 and 8192");
        }

        return ResizeAndWait(c, resize, width, height);
    }

    private static IEnumerable<JsonObject?> ResizeAndWait(AutomationContext c, Action<int, int> resize, int width, int height)
    {
        resize(width, height);
        // Passes at least two frames even if the size already matches, then stops once both
        // dimensions do. A window system that grants another size uses up the limit, and the reply
        // tells the size really reached.
        for (var i = 0; i < ResizeFrameLimit && (c.Engine.Screen.width != width || c.Engine.Screen.height != height || i < 2); i++)
        {
            yield return null;
        }

        yield return new JsonObject { ["width"] = c.Engine.Screen.width, ["height"] = c.Engine.Screen.height };
    }

    // The switch lands at the next frame's start; the window system then gives the new size a few frames later.
    // The reply waits for the switch and then for the size to hold still over a few frames (within a limit).
    private static IEnumerable<JsonObject?> SwitchFullscreen(AutomationContext c, Platform.Hosting.IHostWindow window, bool fullscreen)
    {
        window.SetFullscreen(fullscreen);
        var size = (c.Engine.Screen.width, c.Engine.Screen.height);
        var still = 0;
        for (var i = 0; i < ResizeFrameLimit && (window.Fullscreen != fullscreen || still < 3); i++)
        {
            yield return null;
            var now = (c.Engine.Screen.width, c.Engine.Screen.height);
            // Counts consecutive frames without a change after the switch; any change starts again
            // from 0. If the size changes in the second frame and then holds, the count runs 1, 0,
            // 1, 2, 3 and the loop ends after five frames.
            still = now == size && window.Fullscreen == fullscreen ? still + 1 : 0;
            size = now;
        }

        yield return new JsonObject { ["width"] = c.Engine.Screen.width, ["height"] = c.Engine.Screen.height, ["fullscreen"] = window.Fullscreen };
    }

    /// <summary>
    /// Acts as soon as it is called, not when the reply is enumerated. The reply reads the engine's
    /// own state back instead of echoing the argument.
    /// </summary>
    private static IEnumerable<JsonObject?> SetPaused(AutomationContext c, bool paused)
    {
        c.Engine.SetAway(paused);
        return Reply(new JsonObject { ["paused"] = c.Engine.IsPaused });
    }

    /// <summary>
    /// Two decimals keep replies short. Exact halves go to the even digit, so 0.125 becomes 0.12.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 2);
}
