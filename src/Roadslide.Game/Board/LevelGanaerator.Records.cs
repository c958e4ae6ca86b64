using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Board;

// The level records the builder holds. They are made when the scene loads (from the level file) and never
// change at run time.
public sealed partial class LevelGanaerator
{
    /// <summary>One level: its tiles in creation order (entry 0 the start, the last the end), car and home.</summary>
    public sealed class LevelDefinition
    {
        public LevelData[] leveldatas = [];

        public Sprite? car;

        /// <summary>Euler angles (degrees) of the car on the start tile.</summary>
        public Vector3 Carrotation;

        public Sprite? home;

        /// <summary>Euler angles (degrees) of the home marker.</summary>
        public Vector3 homerotation;
    }

    /// <summary>One tile record.</summary>
    public sealed class LevelData
    {
        /// <summary>Carried, not read.</summary>
        public Sprite? levelSprites;

        public bool IsThisRoad;

        public bool downLeft;

        public bool downRight;

        public bool upLeft;

        public bool upRight;

        public bool horizontal;

        public bool Vertical;

        public bool empty;

        public bool start;

        public bool end;

        /// <summary>Open sides of a start or end tile; other kinds take theirs from the template.</summary>
        public raycasterCheck.watchOut Right;

        public raycasterCheck.watchOut Left;

        public raycasterCheck.watchOut Up;

        public raycasterCheck.watchOut Down;

        /// <summary>Shows the fixed look of its kind and cannot be dragged.</summary>
        public bool isFixed;

        public int GridXPos;

        public int GridYPos;

        /// <summary>The tile belongs to the designed solution; the win walk passes only through such tiles.</summary>
        public bool isused;

        public bool Curvy;

        public DontSwap.Curves curveDefine;

        /// <summary>Euler angles (degrees) of a start or end tile's picture.</summary>
        public Vector3 angle;

        /// <summary>The tile carries the second-level tutorial's marker.</summary>
        public bool tutorialMarker;
    }

    /// <summary>A run of background cells: cell k is (GridX[k], GridY[k]); cells are counted by GridX.</summary>
    public sealed class GridData
    {
        public int[] GridX = [];

        public int[] GridY = [];
    }

    /// <summary>The picture a fixed tile of each road kind shows instead of its normal one.</summary>
    public sealed class fixedBoxes
    {
        public Sprite? Vertical;

        public Sprite? Horizontal;

        public Sprite? DownLeft;

        public Sprite? DownRight;

        public Sprite? UpLeft;

        public Sprite? UpRight;
    }
}
