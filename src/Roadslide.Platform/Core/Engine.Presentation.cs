using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Platform;

/// <summary>The presentation side of the engine: sprites, the render world, UI, tweens, audio and screen capture.</summary>
public sealed partial class Engine
{
    private Presentation? presentation;

    /// <summary>Sprites by name (the art catalogue and run-time sprites).</summary>
    public SpriteLibrary Sprites => EnsurePresentation().Sprites;

    /// <summary>Sprite renderers and particle bursts in creation order.</summary>
    public RenderWorld RenderWorld => EnsurePresentation().World;

    /// <summary>Canvases, the pointer handling of UI controls, hit testing.</summary>
    public UISystem UI => EnsurePresentation().UI;

    /// <summary>Running tweens, advanced after routines and delayed calls.</summary>
    public TweenSystem Tweens => EnsurePresentation().Tweens;

    /// <summary>Clips by name, the global mute, the voices playing.</summary>
    public AudioSystem Audio => EnsurePresentation().Audio;

    public ScreenCapture ScreenCapture => EnsurePresentation().Capture;

    /// <summary>
    /// Creates the presentation systems on first use. Their frame hooks run in this order: UI pointer handling
    /// (after input), tweens then audio (after update). Components that need them (cameras, renderers, canvases,
    /// audio sources) ask for them when attached, so they exist before the first frame that uses them.
    /// </summary>
    internal Presentation EnsurePresentation()
    {
        if (presentation is not null)
        {
            return presentation;
        }

        var p = new Presentation(this);
        presentation = p;
        AddSystem(p.UI);
        AddSystem(p.Tweens);
        AddSystem(p.Audio);
        return p;
    }

    internal sealed class Presentation(Engine engine)
    {
        public SpriteLibrary Sprites { get; } = new();

        public RenderWorld World { get; } = new();

        public UISystem UI { get; } = new(engine);

        public TweenSystem Tweens { get; } = new(engine);

        public AudioSystem Audio { get; } = new(engine);

        public ScreenCapture Capture { get; } = new();
    }
}
