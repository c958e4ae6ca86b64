using System.Numerics;

namespace Roadslide.Platform;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent, and the tree of children.
/// World values are derived from the parent chain on demand. Positions in world units, angles in degrees.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    // World matrices are cached against the engine's transform version, which any change to any transform
    // moves on: queries within one frame (hundreds of rays during a re-probe) reuse the matrices.
    private Matrix4x4 cachedWorld;
    private long cachedVersion = -1;

    internal Transform(GameObject owner) => gameObject = owner;

    private void Changed() => gameObject.Engine.TransformVersion++;

    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    // The list itself, for the engine's per-frame walks: no interface call per element.
    internal List<Transform> ChildList => children;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            Changed();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            Changed();
        }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: point × matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var version = gameObject.Engine.TransformVersion;
            if (cachedVersion != version)
            {
                var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) * Matrix4x4.CreateTranslation(localPositionValue);
                cachedWorld = parent is null ? local : local * parent.localToWorldMatrix;
                cachedVersion = version;
            }

            return cachedWorld;
        }
    }

    public Vector3 position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.localToWorldMatrix);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>Scale in world space, ignoring rotation skew (exact for the axis-aligned and z-rotated trees of a 2D scene).</summary>
    public Vector3 lossyScale => parent is null ? localScale : parent.lossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world;

    /// <summary>Moves the object by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world position and rotation are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant '{newParent!.gameObject.name}'.");
            }
        }

        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Changed();
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }

        gameObject.OnHierarchyChanged(wasActive);
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        Changed();
    }

    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }
        }

        return null;
    }
}
