namespace Roadslide.Platform;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Objects belong to one <see cref="Engine"/>; create them with <c>new GameObject(engine, name)</c>
/// or by instantiating a <see cref="Template"/>.
/// </summary>
public sealed class GameObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = [];
    private bool selfActive = true;

    public GameObject(Engine engine, string name = "GameObject")
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.name = name;
        transform = new Transform(this);
        Id = engine.Lifecycle.Register(this);
    }

    public Engine Engine { get; }

    /// <summary>Unique within the engine, in creation order.</summary>
    public long Id { get; }

    public string name { get; set; }

    public string tag { get; set; } = UntaggedTag;

    public Transform transform { get; }

    public bool activeSelf => selfActive;

    /// <summary>Active itself and every parent active, and not destroyed.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject.activeSelf || t.gameObject.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The object has been destroyed (or its destroy is complete); treat it as gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A destroy has been requested and happens at the end of this frame (or after its delay).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Marked to survive scene loads (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>Built inside a template or scene build that has not finished yet: no lifecycle calls so far.</summary>
    internal bool UnderConstruction { get; set; }

    public IReadOnlyList<Component> Components => components;

    // The list itself, for the engine's per-frame walks: no interface call per element.
    internal List<Component> ComponentList => components;

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        if (selfActive == value)
        {
            return;
        }

        var was = activeInHierarchy;
        selfActive = value;
        OnHierarchyChanged(was);
    }

    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        var now = activeInHierarchy;
        if (now != wasActiveInHierarchy)
        {
            Engine.Lifecycle.Activation.OnActiveInHierarchyChanged(this, now);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{name}'.");
        }

        var component = new T();
        component.Attach(this);
        components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>The first component of the type on this object or, depth first, its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is T own)
        {
            return own;
        }

        foreach (var child in transform.Children)
        {
            if (child.gameObject.GetComponentInChildren<T>(includeInactive) is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of the type on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<T>() is T found)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => $"{name} (#{Id})";
}
