namespace Roadslide.Platform.Physics;

/// <summary>
/// Finds, each physics step, the pairs of a trigger and another counting collider whose shapes overlap, and calls
/// <see cref="Behaviour.OnTriggerEnter2D"/> for each pair that did not overlap at the previous step. Colliders on
/// the same object are not paired. Calls go first to the trigger's object (with the other collider), then to the
/// other object (with the trigger); of two triggers the one added earlier counts as "the trigger".
/// All contacts of a step are found before any call, so callbacks cannot disturb the search.
/// </summary>
internal sealed class TriggerContacts(Engine engine)
{
    private readonly List<ColliderShape> shapes = [];
    private readonly List<Collider2D> counting = [];
    private readonly List<(Collider2D Trigger, Collider2D Other)> entered = [];
    private HashSet<ContactPair> previous = [];
    private HashSet<ContactPair> current = [];

    public void Step(List<Collider2D> colliders)
    {
        CollectCounting(colliders);
        current.Clear();
        entered.Clear();
        for (var i = 0; i < counting.Count; i++)
        {
            var trigger = counting[i];
            if (!trigger.isTrigger)
            {
                continue;
            }

            var triggerShape = shapes[i];
            for (var j = 0; j < counting.Count; j++)
            {
                var other = counting[j];
                // A pair of triggers is tested once, from the earlier one.
                if (j == i || (other.isTrigger && j < i) || other.gameObject == trigger.gameObject)
                {
                    continue;
                }

                var otherShape = shapes[j];
                if (!ColliderShape.Overlaps(triggerShape, otherShape))
                {
                    continue;
                }

                var pair = ContactPair.Of(trigger, other);
                current.Add(pair);
                if (!previous.Contains(pair))
                {
                    entered.Add((trigger, other));
                }
            }
        }

        (previous, current) = (current, previous);
        current.Clear();
        counting.Clear();
        Report();
    }

    private void CollectCounting(List<Collider2D> colliders)
    {
        counting.Clear();
        shapes.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Counts)
            {
                counting.Add(c);
                shapes.Add(c.WorldShape());
            }
        }
    }

    private void Report()
    {
        for (var i = 0; i < entered.Count; i++)
        {
            var (trigger, other) = entered[i];
            Notify(trigger.gameObject, other);
            Notify(other.gameObject, trigger);
        }

        entered.Clear();
    }

    private void Notify(GameObject target, Collider2D other)
    {
        var components = target.Components;
        // Components added by a callback are not called for this contact.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour { isActiveAndEnabled: true } b)
            {
                engine.Guard(b, () => b.OnTriggerEnter2D(other));
            }
        }
    }

    // Unordered pair: the collider added earlier first.
    private readonly record struct ContactPair(Collider2D First, Collider2D Second)
    {
        public static ContactPair Of(Collider2D a, Collider2D b) => a.Id < b.Id ? new(a, b) : new(b, a);
    }
}
