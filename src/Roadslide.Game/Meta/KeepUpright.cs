using System.Numerics;
using Roadslide.Platform;

namespace Roadslide.Game.Meta;

/// <summary>
/// Keeps its object upright on the screen while its parents turn (a prize label on the spinning wheel): each frame
/// it takes back whatever rotation the parents have, so the label stays where the wheel carries it and always
/// reads the right way up, at the pointer as anywhere else.
/// </summary>
public sealed class KeepUpright : Behaviour
{
    private Quaternion? countered;

    protected override void Start() => Straighten();

    protected override void LateUpdate() => Straighten();

    private void Straighten()
    {
        var turned = transform.parent?.rotation ?? Quaternion.Identity;
        // Written only when the parents turned: a wheel at rest leaves the picture unchanged.
        if (countered != turned)
        {
            countered = turned;
            transform.rotation = Quaternion.Identity;
        }
    }
}
