using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Layout;

/// <summary>
/// Keeps a world object on the world point under an interface element (through the main camera), so world effects
/// can head for the interface: the end point of the star flights sits under the coin counter's icon.
/// </summary>
public sealed class InterfacePoint : Behaviour
{
    /// <summary>The element whose centre the object follows.</summary>
    public RectTransform? target;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the object under the element's centre (z 0).</summary>
    public void Follow()
    {
        if (target is null || target.IsDestroyed || Engine.MainCamera is not { } camera)
        {
            return;
        }

        var screen = target.screenCenter;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        transform.position = new Vector3(world.X, world.Y, 0f);
    }
}
