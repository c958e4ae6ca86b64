namespace Roadslide.Platform;

/// <summary>
/// The lifecycle calls that follow objects and behaviours switching on and off: Awake (once, when first active),
/// OnEnable and OnDisable happen at once, at the point of the change; Start (once, only while enabled) is queued
/// and runs at the frame's next Start point. Deactivation stops the object's routines; disabling a behaviour does
/// not. Objects still under construction get no calls until their construction scope ends.
/// </summary>
internal sealed class BehaviourActivation(BehaviourGuard guard, RoutineScheduler routines)
{
    private readonly List<Behaviour> pendingStarts = [];

    // Made once: a method group passed at each call would be a new delegate every time.
    private Action<GameObject>? activate;
    private Action<GameObject>? deactivate;

    public void OnActiveInHierarchyChanged(GameObject target, bool active)
    {
        if (target.UnderConstruction)
        {
            return;
        }

        if (active)
        {
            ForSubtree(target, activate ??= ActivateBehaviours);
        }
        else
        {
            ForSubtree(target, deactivate ??= DeactivateBehaviours);
        }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || b.gameObject.UnderConstruction || !b.Awoken || !b.gameObject.activeInHierarchy)
        {
            return;
        }

        if (b.enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            guard.Run(b, b.OnEnable);
            QueueStart(b);
        }
        else if (!b.enabled && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            guard.Run(b, b.OnDisable);
        }
    }

    // Visits the object and the descendants that share its activity (subtrees switched off on their own are skipped).
    private static void ForSubtree(GameObject root, Action<GameObject> visit)
    {
        visit(root);
        var children = root.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && !child.UnderConstruction && !child.IsDestroyed)
            {
                ForSubtree(child, visit);
            }
        }
    }

    /// <summary>Wakes and enables the behaviours of one object that has just become active, in component order.</summary>
    public void ActivateBehaviours(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                if (!target.activeInHierarchy)
                {
                    return;
                }

                Activate(b);
            }
        }
    }

    /// <summary>Awake once, then OnEnable if enabled on an active object; Start is queued for the next Start point.</summary>
    public void Activate(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (!b.Awoken)
        {
            b.Awoken = true;
            guard.Run(b, b.Awake);
        }

        if (b.enabled && !b.EnabledCalled && !b.IsDestroyed && b.gameObject.activeInHierarchy)
        {
            b.EnabledCalled = true;
            guard.Run(b, b.OnEnable);
            QueueStart(b);
        }
    }

    /// <summary>The object and the descendants that share its activity: routines stopped, OnDisable where OnEnable ran.</summary>
    public void DeactivateSubtree(GameObject target) => ForSubtree(target, deactivate ??= DeactivateBehaviours);

    /// <summary>OnDisable if OnEnable ran without a matching OnDisable.</summary>
    public void Disable(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            guard.Run(b, b.OnDisable);
        }
    }

    private void DeactivateBehaviours(GameObject target)
    {
        routines.StopAllOn(target);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                Disable(b);
            }
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.Started)
        {
            pendingStarts.Add(b);
        }
    }

    public void DropPendingStarts() => pendingStarts.Clear();

    public void RunPendingStarts()
    {
        // Starts may create objects whose Start is due too; keep going until none is left.
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var b in batch)
            {
                if (!b.Started && b.isActiveAndEnabled)
                {
                    b.Started = true;
                    guard.Run(b, b.Start);
                }
            }
        }
    }
}
