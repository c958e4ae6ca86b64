using System.Collections;
using Roadslide.Platform.Physics;

namespace Roadslide.Platform;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy (even if the behaviour is disabled).</item>
/// <item><see cref="OnEnable"/>: each time the behaviour becomes enabled while its object is active.</item>
/// <item><see cref="Start"/>: once, before the behaviour's first <see cref="FixedUpdate"/> or <see cref="Update"/>, only while enabled.</item>
/// <item>per frame: <see cref="FixedUpdate"/> (each physics step), <see cref="Update"/>, <see cref="LateUpdate"/>,
/// only while enabled and active, and only if the class overrides the method (one that does not costs no call);
/// <see cref="OnTriggerEnter2D"/> on a new trigger contact during a physics step.</item>
/// <item><see cref="OnApplicationPause"/> when the app loses or regains the foreground.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed after an <see cref="OnEnable"/>.</item>
/// <item><see cref="OnDestroy"/>: once, when the object or behaviour is destroyed, if it was awake.</item>
/// </list>
/// When the engine ends, every live object is destroyed: <see cref="OnDisable"/> and <see cref="OnDestroy"/> run as above.
/// Routines started by a behaviour stop when its object is deactivated or destroyed, not when the behaviour is disabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledValue = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable has run without a matching OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value)
            {
                return;
            }

            enabledValue = value;
            Engine.Lifecycle.Activation.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && !IsDestroyed && gameObject.activeInHierarchy && Awoken;

    protected GameTime Time => Engine.Time;

    protected LogBook Log => Engine.Log;

    protected GameRandom Random => Engine.Random;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine: it runs at once up to its first yield. Refused (with a warning) on an inactive object.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Starts a routine that yields <paramref name="wait"/> (any value a routine may yield) and then calls
    /// <paramref name="then"/>: the same timing as starting a routine of those two steps, but without a
    /// handle, and reusing a finished one, so that a repeated timer allocates nothing. Like every routine it stops
    /// when the object is deactivated or destroyed, or on <see cref="StopAllCoroutines"/>.
    /// </summary>
    public void CallAfter(object? wait, Action then) => Engine.Routines.StartWaitThenCall(this, wait, then);

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delaySeconds"/> of game time, named by the method for cancelling.</summary>
    public void Invoke(Action method, float delaySeconds) => Engine.DelayedCalls.Schedule(this, method.Method.Name, method, delaySeconds);

    public void Invoke(string callName, Action method, float delaySeconds) => Engine.DelayedCalls.Schedule(this, callName, method, delaySeconds);

    public bool IsInvoking(string callName) => Engine.DelayedCalls.IsPending(this, callName);

    public void CancelInvoke(string callName) => Engine.DelayedCalls.Cancel(this, callName);

    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    public GameObject Instantiate(Template template, Transform? parent = null) => Engine.Instantiate(template, parent);

    public void Destroy(GameObject target, float delaySeconds = 0f) => Engine.Destroy(target, delaySeconds);

    public void Destroy(Component target) => Engine.Destroy(target);
}
