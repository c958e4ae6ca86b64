namespace Roadslide.Platform;

/// <summary>Something attached to a <see cref="GameObject"/>. Plain components (renderers, colliders) have no per-frame calls.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => gameObject.transform;

    public Engine Engine => gameObject.Engine;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    internal void Attach(GameObject target) => owner = target;

    /// <summary>Called when the component is added, before any lifecycle call; components use it to register with engine systems.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component or its object is destroyed, after the behaviour callbacks.</summary>
    protected internal virtual void OnDetached()
    {
    }
}
