using Roadslide.Game.Board;

namespace Roadslide.Game.LevelPlay;

// What the path walk asks a tile: the tile after it, and the car's way points through it.
public sealed partial class raycasterCheck
{
    /// <summary>
    /// The next-tile query of the walk. Which tile follows is decided by position alone (no name check): a tile hit
    /// on an open side, taken in the order Down, Up, Right, Left, later qualifying hits overwriting earlier ones.
    /// While the start tile is asked (<see cref="GlobalGameManager.oldNum"/> 0) any tile qualifies; otherwise only
    /// tiles not yet passed in this walk, and the end tile only when it names this tile as its completing neighbour.
    /// </summary>
    public int NextBlockGetNum()
    {
        if (dontSwap?.spriteRenderer is not { } renderer)
        {
            return NextBlockNum;
        }

        dontSwap.GetSpriteCorners(renderer, vecDefinition2);
        var askingStart = GlobalGameManager.instance is not { } manager || manager.oldNum == 0;
        foreach (var side in ProbeRays.JudgeOrder)
        {
            if (SideOf(side).Sides != watchOut.Yes)
            {
                continue;
            }

            Cast(vecDefinition2, side, rayHitLastPoint);
            foreach (var hit in rayHitLastPoint)
            {
                var other = hit.gameObject;
                if (other == gameObject || other.GetComponent<DontSwap>() is not { } otherShape)
                {
                    continue;
                }

                if (askingStart)
                {
                    NextBlockNum = otherShape.playerNum;
                    endResult = side;
                    forwardFound = true;
                    continue;
                }

                if (other.GetComponent<raycasterCheck>() is not { forwardFound: false } otherProbe)
                {
                    continue;
                }

                NextBlockNum = otherShape.playerNum;
                endResult = side;
                findedGameObject = other;
                if (other.name == EndName && gameObject.name != EndName)
                {
                    if (otherProbe.findedGameObject == gameObject)
                    {
                        forwardFound = true;
                    }
                }
                else
                {
                    forwardFound = true;
                }
            }
        }

        return NextBlockNum;
    }

    /// <summary>
    /// Fills <see cref="points"/> of an ordinary tile once the road is complete: [entry edge, middle point, exit edge],
    /// the exit being <see cref="endResult"/>. Start and end tiles keep the points of their self-probe.
    /// </summary>
    public void GetResult()
    {
        if (dontSwap is not { DefineMe: DontSwap.mainPoints.players, spriteRenderer: { } renderer })
        {
            return;
        }

        var exit = endResult;
        if (exit is not (EndResultChecc.right or EndResultChecc.left or EndResultChecc.down or EndResultChecc.up))
        {
            return;
        }

        var ends = dontSwap.GetSpriteEndingPoints(renderer);
        if (IsOpen(exit))
        {
            points[2] = ends[ProbeRays.EdgeIndex(exit)];
        }

        foreach (var side in ProbeRays.EntryOrder)
        {
            if (side != exit && IsOpen(side))
            {
                points[0] = ends[ProbeRays.EdgeIndex(side)];
            }
        }

        points[1] = ends[4];
    }
}
