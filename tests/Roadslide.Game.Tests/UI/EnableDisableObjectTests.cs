/*
 * Checks that EnableDisableObject passes activation and deactivation on to its listeners in the
 * order they were added. One object under a parent goes through its own activation, the parent's
 * switching off and on, and destruction, with the call list cleared between stages.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;

namespace Roadslide.Game.Tests.UI;

public sealed class EnableDisableObjectTests
{
    [Fact]
    public void Runs_every_onEnable_action_in_order_on_activation_and_every_onDisable_action_on_deactivation()
    {
        using var stage = new BareStage();
        var calls = new List<string>();
        var parent = stage.Make("panel");
        var obj = stage.Make("forwarder", o =>
        {
            o.transform.SetParent(parent.transform, worldPositionStays: false);
            var forward = o.AddComponent<EnableDisableObject>();
            forward.onEnable.AddListener(() => calls.Add("enable 1"));
            forward.onEnable.AddListener(() => calls.Add("enable 2"));
            forward.onDisable.AddListener(() => calls.Add("disable 1"));
            forward.onDisable.AddListener(() => calls.Add("disable 2"));
        }, active: false);
        // The object is made inactive, so adding the component and its listeners must not call
        // anything yet.
        Assert.Empty(calls);

        obj.SetActive(true);
        Assert.Equal(["enable 1", "enable 2"], calls);

        calls.Clear();
        // Only the parent is switched; the child's own flag stays on, which is why the parent's
        // return enables it again.
        parent.SetActive(false);
        Assert.Equal(["disable 1", "disable 2"], calls);

        calls.Clear();
        parent.SetActive(true);
        stage.Engine.Destroy(obj);
        stage.Frames(1);
        Assert.Equal(["enable 1", "enable 2", "disable 1", "disable 2"], calls);
    }
}
