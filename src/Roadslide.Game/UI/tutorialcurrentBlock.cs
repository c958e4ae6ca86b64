using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>Marks a tile the second-level tutorial follows; the board builder adds it to tiles whose record asks for it.</summary>
public sealed class tutorialcurrentBlock : Behaviour
{
    /// <summary>The tile has already advanced the pointers (until the next board reset).</summary>
    public bool checkIn;
}
