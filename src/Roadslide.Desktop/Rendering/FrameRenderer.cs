using Raylib_cs;
using Roadslide.Platform;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// The engine's render step in a window. The world and the UI are drawn straight into the window's back buffer,
/// and only when the frame's <see cref="DrawListFingerprint"/> differs from the last presented frame or the
/// <see cref="RedrawPolicy"/>'s keep-alive beat is due; a frame that draws nothing presents nothing. The host
/// presents a drawn frame after the engine step, so screen reads during the frame (end-of-frame captures,
/// screenshots) see the finished back buffer; a read in a frame that drew nothing draws it first. Where the GL can
/// present by copying (<see cref="BackBufferCopy"/>), an unchanged frame due only for the keep-alive is presented
/// again from the back buffer, which still holds it, instead of being drawn again.
/// </summary>
internal sealed class FrameRenderer : IEngineSystem, IDisposable
{
    private readonly Engine engine;
    private readonly RedrawPolicy policy = new();
    private readonly PictureResidency pictures;

    public FrameRenderer(Engine engine, TextureStore textures, Text.FontCache fonts)
    {
        this.engine = engine;
        pictures = new PictureResidency(textures, engine.Log.Info);
        World = new WorldRenderer(engine, textures);
        UI = new UIRenderer(engine, textures, fonts);
    }

    public WorldRenderer World { get; }

    public UIRenderer UI { get; }

    /// <summary>Drawing is switched off once the window closes (the engine may still step).</summary>
    public bool Active { get; set; } = true;

    /// <summary>Draw every frame whatever changed (the uncapped measuring mode, a frame with a screenshot due).</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>True once this frame has been drawn into the back buffer; <see cref="BeginFrame"/> clears it.</summary>
    public bool DrewThisFrame { get; private set; }

    /// <summary>
    /// This frame presents the back buffer again without drawing it: the frame is unchanged, only the keep-alive is
    /// due, and the back buffer still holds the presented frame (see <see cref="BackBufferCopy"/>).
    /// </summary>
    public bool PresentsAgainThisFrame { get; private set; }

    // The back buffer holds the last presented frame, of this size in pixels: it was presented by copying, not
    // swapped away. A drawable of another size (the window resized) holds nothing yet.
    private bool backBufferHoldsPresented;
    private (int Width, int Height) presentedSize;

    // Where presenting copies: the back buffer's size in pixels (null: not known, so the frame is swapped), and
    // whether the next drawing sizes it afresh (after a swap, and before the first frame).
    private (int Width, int Height)? backBufferSize;
    private bool backBufferResizes = true;
    private (int Width, int Height) drawnSize;

    /// <summary>Frames drawn and presented since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Extra drawing over the finished frame (host overlays such as simulated dialogs). What it draws is not part
    /// of the fingerprint, so while it is set every frame is drawn.
    /// </summary>
    public Action? Overlay { get; set; }

    /// <summary>Starts a frame: nothing is drawn yet; <paramref name="force"/> draws it whatever changed.</summary>
    public void BeginFrame(bool force)
    {
        DrewThisFrame = false;
        PresentsAgainThisFrame = false;
        forced = force;
    }

    private bool forced;

    void IEngineSystem.Render()
    {
        if (!Active)
        {
            return;
        }

        var landed = pictures.Land();
        if (DrawEveryFrame || Overlay is not null)
        {
            // Nothing to compare: the next considered frame is drawn whatever it shows.
            Draw();
            policy.Forget();
            return;
        }

        // Considered even when forced, so the policy knows what was presented. A frame in which pictures painted
        // in the background landed is drawn: its fingerprint cannot tell.
        if (policy.Consider(engine) || forced || landed)
        {
            if (!forced && !landed && CanPresentAgain())
            {
                PresentsAgainThisFrame = true;
            }
            else
            {
                Draw();
            }

            policy.Presented();
        }
    }

    /// <summary>
    /// Presents the unchanged picture again (a window away in the background): copied again from the back buffer
    /// when it still holds it, else drawn.
    /// </summary>
    public void PresentAgain()
    {
        if (!Active || DrewThisFrame || PresentsAgainThisFrame)
        {
            return;
        }

        policy.Consider(engine);
        if (CanPresentAgain())
        {
            PresentsAgainThisFrame = true;
        }
        else
        {
            Draw();
        }

        policy.Presented();
    }

    private bool CanPresentAgain() =>
        policy.ConsideredUnchanged && backBufferHoldsPresented && presentedSize == (GetRenderWidth(), GetRenderHeight());

    /// <summary>Draws the frame now unless it already was (a screen read in a frame that would have drawn nothing).</summary>
    public void EnsureDrawn()
    {
        if (Active && !DrewThisFrame)
        {
            PresentsAgainThisFrame = false;
            policy.Consider(engine);
            Draw();
            policy.Presented();
        }
    }

    private void Draw()
    {
        // Before the batch opens: a new scene's pictures are painted and the old scene's released; pictures
        // drawn for the first time later are painted in the background.
        pictures.Prepare(engine);
        var copying = BackBufferCopy.Available;
        if (copying && !backBufferResizes && (GetRenderWidth(), GetRenderHeight()) != backBufferSize)
        {
            // The window changed size since the back buffer was last sized: a swap (showing the held frame once
            // more) has the rasteriser size it to the window at this drawing. Until the window library hears of
            // a change the buffer keeps its size, which a copy of that size fits whatever the window's.
            SwapScreenBuffer();
            backBufferHoldsPresented = false;
            backBufferResizes = true;
        }

        // Only a drawing that sizes the buffer asks the X server for the window's size (two round trips); the
        // window library's may lag behind it.
        var before = copying && backBufferResizes ? BackBufferCopy.DrawableSize() : null;

        BeginDrawing();
        ClearBackground(WorldRenderer.Background(engine.MainCamera));
        World.Draw(engine.MainCamera);
        UI.Draw();
        FocusRingRenderer.Draw(engine);
        Overlay?.Invoke();
        // Everything batched reaches the back buffer now, so it can be read before it is presented.
        Rlgl.DrawRenderBatchActive();
        drawnSize = (GetRenderWidth(), GetRenderHeight());
        if (copying && backBufferResizes)
        {
            // The buffer took the window's size at some moment of the drawing: known only if it held still throughout.
            var after = BackBufferCopy.DrawableSize();
            backBufferSize = before == after ? after : null;
            backBufferResizes = false;
        }

        DrewThisFrame = true;
    }

    /// <summary>Shows the frame's back buffer if the frame was drawn; true if it was.</summary>
    public bool Present()
    {
        if (PresentsAgainThisFrame)
        {
            if (!BackBufferCopy.TryPresent(presentedSize.Width, presentedSize.Height))
            {
                backBufferHoldsPresented = false;
            }

            return false;
        }

        if (!DrewThisFrame)
        {
            return false;
        }

        // A copy only of a frame drawn at the back buffer's own size: a larger one the X server refuses, a smaller
        // one lands offset. Any other frame is swapped, which has the next drawing size the buffer afresh.
        var size = drawnSize;
        backBufferHoldsPresented = backBufferSize == size && BackBufferCopy.TryPresent(size.Width, size.Height);
        if (!backBufferHoldsPresented)
        {
            SwapScreenBuffer();
            backBufferResizes = true;
        }

        presentedSize = size;
        FramesDrawn++;
        return true;
    }

    public void Dispose() => Active = false;
}
