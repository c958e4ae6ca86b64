namespace Roadslide.Platform;

/// <summary>
/// A named factory that builds a fresh object tree. Instantiating it runs the factory inside a construction
/// scope: the factory sets fields freely, and lifecycle calls (Awake, OnEnable) happen once the whole tree exists.
/// </summary>
public sealed class Template(string name, Func<Engine, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(Engine engine) => build(engine);

    public override string ToString() => $"template {Name}";
}
