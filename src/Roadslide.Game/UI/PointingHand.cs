using System.Numerics;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>
/// Animates a pointing hand in a loop of 1.6 s of real time: it presses at <see cref="from"/>, glides to
/// <see cref="to"/> (the drag it shows), lifts and rests there. Positions are local (for a UI hand, canvas units
/// from its anchor). Each activation starts the loop again.
/// </summary>
public sealed class PointingHand : Behaviour
{
    public const float CycleSeconds = 1.6f;

    private const float PressEnd = 0.25f;
    private const float GlideEnd = 1.05f;
    private const float LiftEnd = 1.3f;
    private const float PressedScale = 0.86f;

    /// <summary>Where the fingertip presses.</summary>
    public Vector3 from;

    /// <summary>Where the fingertip lets go.</summary>
    public Vector3 to;

    /// <summary>The scale of the hand at rest.</summary>
    public Vector3 restScale = Vector3.One;

    private double startedAt;

    protected override void OnEnable()
    {
        startedAt = Time.RealTime;
        Pose(0f);
    }

    protected override void Update() => Pose((float)((Time.RealTime - startedAt) % CycleSeconds));

    private void Pose(float t)
    {
        float squeeze;
        float glide;
        if (t < PressEnd)
        {
            squeeze = t / PressEnd;
            glide = 0f;
        }
        else if (t < GlideEnd)
        {
            squeeze = 1f;
            glide = Smooth((t - PressEnd) / (GlideEnd - PressEnd));
        }
        else if (t < LiftEnd)
        {
            squeeze = 1f - (t - GlideEnd) / (LiftEnd - GlideEnd);
            glide = 1f;
        }
        else
        {
            squeeze = 0f;
            glide = 1f;
        }

        transform.localPosition = Vector3.Lerp(from, to, glide);
        transform.localScale = restScale * (1f - (1f - PressedScale) * squeeze);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
