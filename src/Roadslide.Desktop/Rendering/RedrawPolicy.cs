using Roadslide.Platform;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Decides whether a frame is drawn and presented: when what it draws differs from the last presented frame (its
/// <see cref="DrawListFingerprint"/>), and otherwise on a slow keep-alive beat so a window the system uncovered
/// or damaged is repainted. Times are the engine's real seconds, so headless tests on the manual clock see the
/// same decisions as the window.
/// </summary>
internal sealed class RedrawPolicy
{
    /// <summary>Longest time a still window goes without being repainted: four redraws a second.</summary>
    public const double KeepAliveSeconds = 0.25;

    private ulong presented;
    private bool hasPresented;
    private double keepAliveDue;
    private ulong considered;
    private double consideredAt;

    /// <summary>Reads the frame's draw list; true if the frame needs drawing.</summary>
    public bool Consider(Engine engine)
    {
        considered = DrawListFingerprint.Of(engine);
        consideredAt = engine.Time.RealTime;
        return ShouldDraw(considered, consideredAt);
    }

    /// <summary>
    /// The frame last considered draws what the last presented frame drew: it is due only for the keep-alive, and a
    /// back buffer still holding that frame can be presented again without drawing.
    /// </summary>
    public bool ConsideredUnchanged => hasPresented && considered == presented;

    /// <summary>Records that the frame last considered was drawn and presented.</summary>
    public void Presented() => Presented(considered, consideredAt);

    /// <summary>Forgets the last presented frame (it was drawn without being considered): the next frame is drawn.</summary>
    public void Forget() => hasPresented = false;

    public bool ShouldDraw(ulong fingerprint, double now) =>
        !hasPresented || fingerprint != presented || now >= keepAliveDue;

    /// <summary>Records a presented frame. Keep-alive redraws keep their own beat, so a still window gets four a second.</summary>
    public void Presented(ulong fingerprint, double now)
    {
        var keepAlive = hasPresented && fingerprint == presented && now >= keepAliveDue;
        var next = keepAliveDue + KeepAliveSeconds;
        keepAliveDue = keepAlive && next > now ? next : now + KeepAliveSeconds;
        presented = fingerprint;
        hasPresented = true;
    }
}
