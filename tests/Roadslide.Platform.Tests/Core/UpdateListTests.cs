/*
 * Checks that a behaviour joins only the per-frame lists for the calls its type overrides, and
 * leaves them when destroyed. The small Behaviour types each override a different set of methods.
 * The theory adds one of them to a fresh engine and compares list sizes before and after; the fact
 * runs several together and reads the order of their calls from a shared journal.
 */
namespace Roadslide.Platform.Tests.Core;

/// <summary>
/// Overrides a method that is not called per frame, so it must add nothing to the three lists.
/// </summary>
internal sealed class Quiet : Behaviour
{
    protected internal override void Awake()
    {
    }
}

internal class LateOnly : Behaviour
{
    /// <summary>
    /// Stays null in the theory, where only list sizes matter; LateUpdate then writes nothing.
    /// </summary>
    public List<string>? Journal { get; set; }

    protected internal override void LateUpdate() => Journal?.Add($"{name}:LateUpdate");
}

// Inherits its LateUpdate and adds a FixedUpdate of its own.
internal sealed class InheritsLate : LateOnly
{
    protected internal override void FixedUpdate()
    {
    }
}

// Hides Update with a method of the same name instead of overriding it: the engine never calls that one.
internal sealed class HidesUpdate : Behaviour
{
    public new void Update()
    {
    }
}

public class UpdateListTests
{
    private static T AddTo<T>(Engine engine, string name) where T : Behaviour, new() =>
        engine.Construct(() => new GameObject(engine, name).AddComponent<T>());

    public static TheoryData<Type, int, int, int> PerFrameCalls => new()
    {
        { typeof(Quiet), 0, 0, 0 },
        { typeof(LateOnly), 0, 0, 1 },
        { typeof(InheritsLate), 1, 0, 1 },
        { typeof(HidesUpdate), 0, 0, 0 },
        { typeof(Recorder), 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(PerFrameCalls))]
    public void A_behaviour_takes_only_the_per_frame_calls_its_type_overrides(Type type, int fixedCalls, int updateCalls, int lateCalls)
    {
        using var host = Hosts.New();
        var before = host.Engine.Lifecycle.UpdateListSizes;
        // The type is known only at run time, so the generic method is closed by reflection.
        // GetMethod by name alone throws if GameObject has a second public AddComponent.
        var add = typeof(GameObject).GetMethod(nameof(GameObject.AddComponent))!.MakeGenericMethod(type);
        host.Engine.Construct(() => add.Invoke(new GameObject(host.Engine, "probe"), null));
        var after = host.Engine.Lifecycle.UpdateListSizes;
        // Differences are compared, so entries the engine held beforehand do not count.
        Assert.Equal((fixedCalls, updateCalls, lateCalls), (after.Fixed - before.Fixed, after.Update - before.Update, after.Late - before.Late));
    }

    [Fact]
    public void Mixed_behaviours_keep_creation_order_and_leave_the_lists_when_destroyed()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        host.Engine.Add("a", journal);
        AddTo<Quiet>(host.Engine, "quiet");
        var late = AddTo<LateOnly>(host.Engine, "late");
        late.Journal = journal;
        host.Engine.Add("b", journal);
        host.Step();
        Assert.Equal(["a:LateUpdate", "late:LateUpdate", "b:LateUpdate"], journal.Where(l => l.EndsWith(":LateUpdate")));

        var sizes = host.Engine.Lifecycle.UpdateListSizes;
        host.Engine.Destroy(late);
        host.Step();
        Assert.Equal(sizes.Late - 1, host.Engine.Lifecycle.UpdateListSizes.Late);
        host.Engine.Destroy(host.Engine.Find("a"));
        host.Step();
        // The late-only behaviour took one Late entry with it, and "a" takes one from each list,
        // so Late ends two lower.
        Assert.Equal((sizes.Fixed - 1, sizes.Update - 1, sizes.Late - 2), host.Engine.Lifecycle.UpdateListSizes);
    }
}
