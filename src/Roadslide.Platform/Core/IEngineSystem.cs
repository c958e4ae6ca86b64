namespace Roadslide.Platform;

/// <summary>
/// A part of the engine that runs at fixed points of every frame (physics, UI pointer handling, tweens,
/// the renderer). Systems run in the order they were added. See <see cref="FrameSchedule"/> for the frame order.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After the frame's input has been sampled, before the physics steps.</summary>
    void AfterInput()
    {
    }

    /// <summary>After the behaviours' FixedUpdate of one physics step; <paramref name="step"/> is in game seconds.</summary>
    void PhysicsStep(float step)
    {
    }

    /// <summary>After routines and delayed calls, before LateUpdate.</summary>
    void AfterUpdate()
    {
    }

    /// <summary>Draws the frame (only the windowed host has a system that draws).</summary>
    void Render()
    {
    }
}
