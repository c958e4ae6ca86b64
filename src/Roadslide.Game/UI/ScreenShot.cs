using System.Collections;
using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// Captures the drawn screen into <see cref="outputImage"/>: <see cref="ScreenshotToImage"/> (a button) or the
/// space key starts a capture at the end of the frame; the next frame's update turns it into a sprite with its
/// pivot at the bottom-left corner. A failed capture (headless runs have no screen to read) is logged and dropped.
/// </summary>
public sealed class ScreenShot : Behaviour
{
    public const string FailureLine = "Screen capture failed!";

    public Image? outputImage;

    private bool isCapturing;

    private Texture2D? currentCapture;

    internal bool IsCapturing => isCapturing;

    internal Texture2D? CurrentCapture => currentCapture;

    /// <summary>Starts a capture of the frame being drawn.</summary>
    public void ScreenshotToImage() => StartCoroutine(CaptureScreen());

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Space))
        {
            ScreenshotToImage();
        }

        if (isCapturing && currentCapture is not null)
        {
            var sprite = Sprite.Create("ScreenShot", currentCapture, Vector2.Zero);
            if (outputImage is not null)
            {
                outputImage.sprite = sprite;
            }

            isCapturing = false;
        }
    }

    private IEnumerator CaptureScreen()
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            isCapturing = true;
            // The reader hands back a fresh 24-bit texture of the screen's current size, read from (0, 0).
            var capture = Engine.ScreenCapture.Capture(TextureFormat.RGB24);
            capture.Apply();
            currentCapture = capture;
        }
        catch (Exception e)
        {
            Log.Error(FailureLine);
            Log.Error(e.Message);
            isCapturing = false;
        }
    }
}
