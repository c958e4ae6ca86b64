using System.Numerics;
using Raylib_cs;
using Roadslide.Platform;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// The engine's render step in a window: the world and the UI are drawn into an off-screen target of the screen's
/// size, which is then shown. The target keeps the last drawn frame, so screenshots and screen captures read it
/// after the frame is over.
/// </summary>
internal sealed class FrameRenderer : IEngineSystem, IDisposable
{
    private readonly Engine engine;
    private RenderTexture2D target;
    private bool hasTarget;

    public FrameRenderer(Engine engine, TextureStore textures, Text.FontCache fonts)
    {
        this.engine = engine;
        World = new WorldRenderer(engine, textures);
        UI = new UIRenderer(engine, textures, fonts);
    }

    public WorldRenderer World { get; }

    public UIRenderer UI { get; }

    /// <summary>Drawing is switched off once the window closes (the engine may still step).</summary>
    public bool Active { get; set; } = true;

    /// <summary>Set when this frame was drawn and shown; the host clears it before each frame.</summary>
    public bool Drew { get; set; }

    /// <summary>Extra drawing over the finished frame (host overlays such as simulated dialogs).</summary>
    public Action? Overlay { get; set; }

    public RenderTexture2D Target => target;

    public bool HasTarget => hasTarget;

    void IEngineSystem.Render()
    {
        if (!Active)
        {
            return;
        }

        var w = engine.Screen.width;
        var h = engine.Screen.height;
        EnsureTarget(w, h);
        var camera = engine.MainCamera;
        BeginTextureMode(target);
        ClearBackground(WorldRenderer.Background(camera));
        World.Draw(camera);
        UI.Draw();
        Overlay?.Invoke();
        EndTextureMode();
        Present(w, h);
    }

    /// <summary>Shows the target in the window (also used to keep the window alive in a frame that drew nothing).</summary>
    public void Present(int w, int h)
    {
        BeginDrawing();
        ClearBackground(new RColor(0, 0, 0, 255));
        if (hasTarget)
        {
            // Render targets are stored upside down; a negative source height shows them upright.
            DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        }

        EndDrawing();
        Drew = true;
    }

    private void EnsureTarget(int w, int h)
    {
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h)
        {
            return;
        }

        if (hasTarget)
        {
            UnloadRenderTexture(target);
        }

        target = LoadRenderTexture(w, h);
        hasTarget = true;
    }

    public void Dispose()
    {
        Active = false;
        if (hasTarget)
        {
            UnloadRenderTexture(target);
            hasTarget = false;
        }
    }
}
