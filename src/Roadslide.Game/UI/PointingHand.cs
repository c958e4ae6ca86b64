using System.Numerics;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>
/// Animates a pointing hand in a loop of 1.6 s of real time: it presses at <see cref="from"/>, glides to
/// <see cref="to"/> (the drag it shows), lifts and rests there. A move of several slides gives its cells in
/// <see cref="path"/>: the hand then shows one slide after the other, 1.6 s each, pressing again on each cell, so it
/// only ever moves along the grid the way a drag can. Positions are local (for a UI hand, canvas units from its
/// anchor). Each activation starts the loop again.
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

    /// <summary>
    /// The points of a move of several slides, <see cref="from"/> first and <see cref="to"/> last, each one slide
    /// from the one before; fewer than three: the one glide from <see cref="from"/> to <see cref="to"/>.
    /// </summary>
    public Vector3[] path = [];

    /// <summary>The scale of the hand at rest.</summary>
    public Vector3 restScale = Vector3.One;

    private double startedAt;

    protected override void OnEnable()
    {
        startedAt = Time.RealTime;
        Pose(0f);
    }

    protected override void Update() => Pose((float)((Time.RealTime - startedAt) % (CycleSeconds * Slides)));

    /// <summary>Slides the loop shows, one after the other.</summary>
    public int Slides => path.Length >= 3 ? path.Length - 1 : 1;

    private void Pose(float time)
    {
        var slide = Math.Min((int)(time / CycleSeconds), Slides - 1);
        var t = time - (slide * CycleSeconds);
        var (start, end) = path.Length >= 3 ? (path[slide], path[slide + 1]) : (from, to);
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

        transform.localPosition = Vector3.Lerp(start, end, glide);
        transform.localScale = restScale * (1f - (1f - PressedScale) * squeeze);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
