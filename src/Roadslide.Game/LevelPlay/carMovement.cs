using System.Collections;
using System.Numerics;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;

namespace Roadslide.Game.LevelPlay;

/// <summary>
/// The car. Parked on the start tile with its lights blinking until the solved road is released
/// (<see cref="GlobalGameManager.allOKGameComplete"/>); then, each physics step, it turns toward and drives to the
/// next way point of <see cref="GlobalGameManager.allPointForcar"/> with its sounds on, and after the last one it
/// stops its sounds and starts the completion sequence (<see cref="UiManager.showPanels"/>) once.
/// </summary>
/// <remarks>
/// The step length uses the smoothed frame time (not the physics step), so the speed follows the frame rate and the
/// physics rate together: up to 5.5 units and 9 × the turn fraction per second of smoothed frame time per step.
/// The picture points along its local -y axis, hence the 90 degrees added to the heading.
/// </remarks>
public sealed class carMovement : Behaviour
{
    /// <summary>Distance to a way point (world units) at which it counts as reached.</summary>
    public const float ReachDistance = 0.1f;

    /// <summary>Drive speed factor: world units per second of smoothed frame time, per physics step.</summary>
    public const float Speed = 5.5f;

    /// <summary>Turn factor: fraction of the remaining turn per second of smoothed frame time, per physics step.</summary>
    public const float TurnRate = 9f;

    /// <summary>Degrees per radian as the drive step writes it.</summary>
    public const float DegreesPerRadian = 57.29578f;

    private int count;

    private bool stopCar;

    /// <summary>The car's sounds, switched on for the drive and off at the end.</summary>
    public AudioSource[] allSOurces = [];

    /// <summary>The two light pictures that blink alternately.</summary>
    public GameObject[] lights = [];

    /// <summary>Real seconds each half of a blink lasts.</summary>
    public float blinkTime = 0.5f;

    /// <summary>The run has ended: the last way point was reached.</summary>
    public bool Arrived => stopCar;

    /// <summary>Index of the way point the car is heading for.</summary>
    internal int WayPointIndex => count;

    protected override void Start()
    {
        SetLight(0, false);
        SetLight(1, false);
        stopCar = false;
        StartCoroutine(startBlinking());
    }

    protected override void FixedUpdate()
    {
        var manager = GlobalGameManager.instance;
        if (manager is not { allOKGameComplete: true })
        {
            return;
        }

        // Once arrived the hum stays off: switching it on and off every step would restart it about 50 times a second.
        if (!stopCar)
        {
            AudiosSources(true);
        }

        var road = manager.allPointForcar;
        if (count >= road.Count)
        {
            if (!stopCar && UiManager.instance is { } ui)
            {
                ui.StartCoroutine(ui.showPanels());
            }

            AudiosSources(false);
            stopCar = true;
            return;
        }

        var p = road[count];
        var c = transform.position;
        var toTarget = new Vector2(p.X - c.X, p.Y - c.Y);
        if (toTarget.Length() > ReachDistance)
        {
            var angle = MathF.Atan2(toTarget.Y, toTarget.X) * DegreesPerRadian + 90f;
            var dt = Time.SmoothDeltaTime;
            transform.rotation = MathUtil.Lerp(transform.rotation, MathUtil.Euler(0f, 0f, angle), dt * TurnRate);
            var next = MathUtil.MoveTowards(new Vector3(c.X, c.Y, 0f), new Vector3(p.X, p.Y, 0f), dt * Speed);
            transform.position = new Vector3(next.X, next.Y, 0f);
        }
        else
        {
            count++;
        }
    }

    /// <summary>With sound on, enables or disables every car sound; with sound off the car leaves them alone.</summary>
    public void AudiosSources(bool value)
    {
        if (savingManager.OnOffSound != 0)
        {
            return;
        }

        foreach (var source in allSOurces)
        {
            if (source is not null)
            {
                source.enabled = value;
            }
        }
    }

    public void EnableLights()
    {
        SetLight(0, true);
        SetLight(1, false);
    }

    public void DisableLights()
    {
        SetLight(0, false);
        SetLight(1, true);
    }

    /// <summary>Blinks the lights for the car's whole life: first, then second, each for <see cref="blinkTime"/>.</summary>
    /// <remarks>Each blink is requeued as a routine started anew would be: same order, no allocation.</remarks>
    public IEnumerator startBlinking()
    {
        while (true)
        {
            yield return RealtimeWaits.Seconds(blinkTime);
            EnableLights();
            yield return RealtimeWaits.Seconds(blinkTime);
            DisableLights();
            yield return Requeue.Instance;
        }
    }

    private void SetLight(int index, bool shown)
    {
        if (index < lights.Length && lights[index] is { } light)
        {
            light.SetActive(shown);
        }
    }
}
