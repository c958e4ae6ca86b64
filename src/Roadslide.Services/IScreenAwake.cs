namespace Roadslide.Services;

/// <summary>Keeps the display from dimming or locking while the game runs (asked once, holds until the game ends).</summary>
public interface IScreenAwake
{
    void KeepAwake();

    /// <summary><see cref="KeepAwake"/> has been asked for.</summary>
    bool Requested { get; }

    /// <summary>How the screen is kept awake here, for the log ("none" where the desktop offers no way).</summary>
    string Method { get; }
}

/// <summary>Where nothing can keep the screen awake (no window, or no way offered): the request is noted and does nothing.</summary>
public sealed class NoScreenAwake : IScreenAwake
{
    public bool Requested { get; private set; }

    public string Method => "none";

    public void KeepAwake() => Requested = true;
}
