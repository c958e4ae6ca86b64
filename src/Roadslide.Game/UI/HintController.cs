using System.Collections;
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.UI;

/// <summary>
/// The hint picture: the level's solution drawn over the board from its records, one inert copy of a tile template
/// per record in the slot (grid cell) the record names; start and end turned the solved way, fixed tiles in their
/// fixed look. It sits in the overlay <c>hints</c> and is built once, 0.05 s (real time) after the overlay is
/// first shown; afterwards it shows and hides with the overlay.
/// </summary>
public sealed class HintController : Behaviour
{
    /// <summary>Real seconds from the first showing to the picture.</summary>
    public const float BuildDelaySeconds = 0.05f;

    /// <summary>Container whose children are the cell slots of the picture; a record's position is the index of a child.</summary>
    public GameObject? parentHintData;

    /// <summary>One entry per level, by level index.</summary>
    public levelHintData[] levelHintdatas = [];

    // The tile copy being built.
    private GameObject? obj;

    /// <summary>Added to the sorting order of every picture of a copy, so the hint draws over the board, its car and stars.</summary>
    internal int sortingOrderOffset;

    /// <summary>The copies made, in building order.</summary>
    internal List<GameObject> Pictures { get; } = [];

    /// <summary>True once the picture has been built.</summary>
    internal bool Built { get; private set; }

    protected override void Start() => StartCoroutine(BuildPicture());

    private IEnumerator BuildPicture()
    {
        yield return RealtimeWaits.Seconds(BuildDelaySeconds);
        if (GlobalGameManager.instance is not { } manager || LevelGanaerator.instance is not { } builder || parentHintData is null)
        {
            yield break;
        }

        var level = manager.currentLevel;
        if (level >= 0 && level < levelHintdatas.Length)
        {
            foreach (var record in levelHintdatas[level].data)
            {
                BuildRecord(record, builder);
            }
        }

        Built = true;
    }

    // Flags in the order start, end, DownRight, DownLeft, Upleft, UpRight, Vertical, Horizontal. The level file
    // allows one flag per record; should a record set several, every copy is still made inert.
    private void BuildRecord(AllData record, LevelGanaerator builder)
    {
        var looks = builder.fixedboxes;
        if (record.start)
        {
            Place(builder.start, record.startPOsition, record.startRotation, null);
        }

        if (record.end)
        {
            Place(builder.end, record.endPosition, record.endRotaition, null);
        }

        if (record.DownRight)
        {
            Place(builder.DownRight, record.DownRightPosition, null, record.fixedDownRight ? looks.DownRight : null);
        }

        if (record.DownLeft)
        {
            Place(builder.downLeft, record.DownLeftPosition, null, record.fixedDownLeft ? looks.DownLeft : null);
        }

        if (record.Upleft)
        {
            Place(builder.Upleft, record.UpleftPosition, null, record.FixedUpLeft ? looks.UpLeft : null);
        }

        if (record.UpRight)
        {
            Place(builder.upRight, record.UprightPOsition, null, record.FixedUpRight ? looks.UpRight : null);
        }

        if (record.Vertical)
        {
            Place(builder.Vertical, record.VerticalPOsition, null, record.fixedVertical ? looks.Vertical : null);
        }

        if (record.Horizontal)
        {
            Place(builder.Horizontal, record.HorizontalPosition, null, record.fixedHorizontal ? looks.Horizontal : null);
        }
    }

    private void Place(Template? template, int slot, Vector3? rotation, Sprite? fixedLook)
    {
        var slots = parentHintData!.transform;
        if (template is null || slot < 0 || slot >= slots.childCount)
        {
            Log.Warning($"Hint picture: no slot {slot} (the picture has {slots.childCount}) or no template; the record is left out.");
            return;
        }

        obj = Instantiate(template, slots.GetChild(slot));
        obj.transform.localPosition = Vector3.Zero;
        var picture = obj.transform.GetChild(0);
        if (rotation is { } euler)
        {
            picture.localRotation = MathUtil.Euler(euler);
        }

        if (fixedLook is not null && picture.gameObject.GetComponent<SpriteRenderer>() is { } look)
        {
            look.sprite = fixedLook;
        }

        MakeInert(obj);
        picture.gameObject.SetActive(true);
        obj.transform.localScale = Vector3.One;
        obj.SetActive(true);
        Pictures.Add(obj);
        obj = null;
    }

    // Nothing of a copy can be touched, probed, hit by a probe's ray or slid. Its own renderer only defines road
    // geometry for the probe and would show the unturned, unfixed picture under the real one, so it is off too.
    private void MakeInert(GameObject copy)
    {
        if (copy.GetComponent<raycasterCheck>() is { } probe)
        {
            probe.enabled = false;
        }

        if (copy.GetComponent<DontSwap>() is { } shape)
        {
            shape.enabled = false;
        }

        if (copy.GetComponent<FingerSelectable>() is { } selection)
        {
            selection.enabled = false;
        }

        if (copy.GetComponent<BoxCollider2D>() is { } box)
        {
            box.enabled = false;
        }

        if (copy.GetComponent<PivoSelectableBlock>() is { } block)
        {
            block.enabled = false;
        }

        if (copy.GetComponent<SpriteRenderer>() is { } own)
        {
            own.enabled = false;
        }

        RaiseOrder(copy.transform);
    }

    private void RaiseOrder(Transform node)
    {
        if (node.gameObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.sortingOrder += sortingOrderOffset;
        }

        for (var i = 0; i < node.childCount; i++)
        {
            RaiseOrder(node.GetChild(i));
        }
    }

    /// <summary>The hint of one level: the tiles of its solution, in building order.</summary>
    public sealed class levelHintData
    {
        public AllData[] data = [];
    }

    /// <summary>One tile of a hint picture: exactly one kind flag is set; its position field is a slot index.</summary>
    public sealed class AllData
    {
        public bool start;

        public int startPOsition;

        /// <summary>Euler angles (degrees) of the start tile's picture.</summary>
        public Vector3 startRotation;

        public bool UpRight;

        public int UprightPOsition;

        public bool FixedUpRight;

        public bool Upleft;

        public int UpleftPosition;

        public bool FixedUpLeft;

        public bool DownLeft;

        public int DownLeftPosition;

        public bool fixedDownLeft;

        public bool DownRight;

        public int DownRightPosition;

        public bool fixedDownRight;

        public bool Vertical;

        public int VerticalPOsition;

        public bool fixedVertical;

        public bool Horizontal;

        public int HorizontalPosition;

        public bool fixedHorizontal;

        public bool end;

        public int endPosition;

        /// <summary>Euler angles (degrees) of the end tile's picture.</summary>
        public Vector3 endRotaition;
    }
}
