namespace Roadslide.Game.LevelPlay;

/// <summary>
/// A press that does not come from a pointer: the keyboard holding a tile, or an undo. It clears the tile's
/// connection state and pauses its self-probe exactly as a touch does; its end re-probes 0.5 s later as a touch's
/// end does, so the rules see a keyboard move or an undo like a drag.
/// </summary>
public sealed partial class raycasterCheck
{
    /// <summary>A press begins (or goes on): the verdicts clear and the self-probe pauses.</summary>
    internal void BeginKeyPress() => MarkPress();

    /// <summary>The press ends: the self-probe runs again after its wait. Nothing when no press is going on.</summary>
    internal void EndKeyPress()
    {
        if (mouseDown)
        {
            EndPress();
        }
    }
}
