namespace Roadslide.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// The game asked to end the run (the player confirmed leaving): the host's loop stops before its next frame,
    /// and the run ends as after a closed window, its store committed.
    /// </summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run once the frame in progress is over; asking again changes nothing.</summary>
    public void Quit() => QuitRequested = true;
}
