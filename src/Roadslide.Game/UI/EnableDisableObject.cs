using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>Runs the scene's <see cref="onEnable"/> actions whenever its object becomes active and <see cref="onDisable"/> whenever it becomes inactive.</summary>
public sealed class EnableDisableObject : Behaviour
{
    public UIEvent onEnable = new();

    public UIEvent onDisable = new();

    protected override void OnEnable() => onEnable.Invoke();

    protected override void OnDisable() => onDisable.Invoke();
}
