using Roadslide.Game.Board;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.LevelPlay;

/// <summary>
/// The level's stars: up to <see cref="GlobalGameManager.MaxStars"/>, each on a different ordinary tile with an open
/// side, drawn at random; boards of fewer than <see cref="GlobalGameManager.MinTilesForStars"/> tiles get none, and a
/// board with fewer eligible tiles gets one star per eligible tile. Released for the run when the road is solved:
/// colliders on, and stars on incomplete tiles fall away. The level manager forwards its star operations here and
/// keeps the count placed in its own field.
/// </summary>
internal sealed class LevelStars(GlobalGameManager manager)
{
    private readonly List<GameObject> placed = [];

    /// <summary>The stars placed, in placement order.</summary>
    public IReadOnlyList<GameObject> Placed => placed;

    private List<DontSwap> Tiles => manager.dontSwaps;

    public void Place()
    {
        if (Tiles.Count < GlobalGameManager.MinTilesForStars || LevelGanaerator.instance?.star is not { } template)
        {
            return;
        }

        // The draw repeats until enough stars are placed; capping the target keeps a board with too few
        // eligible tiles from drawing for ever.
        var target = Math.Min(GlobalGameManager.MaxStars, CountEligibleTiles());
        while (manager.count < target)
        {
            var r = manager.Engine.Random.Range(0, Tiles.Count);
            if (!IsEligible(r))
            {
                continue;
            }

            var probe = Tiles[r].GetComponent<raycasterCheck>()!;
            var star = manager.Instantiate(template);
            probe.star = star;
            if (star.GetComponent<Collider2D>() is { } collider)
            {
                collider.enabled = false;
            }

            if (star.GetComponent<StarsDetaction>() is { } detection)
            {
                detection.raycasterCheck = probe;
            }

            placed.Add(star);
            manager.count++;
        }
    }

    public void Release()
    {
        foreach (var star in placed)
        {
            if (star.GetComponent<Collider2D>() is { } collider)
            {
                collider.enabled = true;
            }

            if (star.GetComponent<StarsDetaction>() is { raycasterCheck: { AllHitComleted: false } }
                && star.GetComponent<Rigidbody2D>() is { } body)
            {
                body.gravityScale = GlobalGameManager.FallingStarGravity;
                body.mass = GlobalGameManager.FallingStarMass;
            }
        }
    }

    private int CountEligibleTiles()
    {
        var eligible = 0;
        for (var i = 0; i < Tiles.Count; i++)
        {
            if (IsEligible(i))
            {
                eligible++;
            }
        }

        return eligible;
    }

    // Not the start or end tile, an open side, and no star yet.
    private bool IsEligible(int index) =>
        index != 0 && index != Tiles.Count - 1
        && Tiles[index].GetComponent<raycasterCheck>() is { AllHits.Count: > 0, star: null };
}
