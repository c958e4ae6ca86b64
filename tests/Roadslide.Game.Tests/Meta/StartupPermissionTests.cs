/*
 * Starts the game through a MetaHarness and checks which permission request shows and what its
 * answer leaves in the store. A harness stands for one launch, so a test that needs a preset state
 * or several launches builds the key-value store and the grants itself and hands them over. The
 * order matters: the harness has to step before the first request shows, and the audio request
 * shows once the notification request has been answered.
 */
using Roadslide.Game.Saving;
using Roadslide.Platform.Store;
using Roadslide.Services;

namespace Roadslide.Game.Tests.Meta;

/// <summary>Start-up's permission requests: the notification permission without handlers, then audio with both.</summary>
public sealed class StartupPermissionTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_granted_notification_permission_or_an_earlier_denial_asks_nothing(bool granted, bool deniedBefore)
    {
        var grants = PermissionGrants.InMemory();
        if (granted)
        {
            grants.Grant(Permissions.PostNotifications);
        }

        var store = new MemoryKeyValueStore();
        if (deniedBefore)
        {
            store.SetInt(StoreKeys.Nitfy, 1);
        }

        using var h = new MetaHarness(store, grants);
        // A whole second, where the other tests see the first request after 0.05, so nothing
        // showing means nothing was asked.
        h.Step(1);
        Assert.Null(h.Permissions.Showing);
        Assert.Null(h.Find(PermissionDialog.RootName));
    }

    [Theory]
    [InlineData(PermissionAnswer.Allow, PermissionAnswer.Deny, true)]
    [InlineData(PermissionAnswer.Allow, PermissionAnswer.DenyAndDontAskAgain, true)]
    [InlineData(PermissionAnswer.Deny, PermissionAnswer.Allow, false)]
    [InlineData(PermissionAnswer.DenyAndDontAskAgain, PermissionAnswer.Allow, false)]
    [InlineData(PermissionAnswer.Allow, PermissionAnswer.Allow, false)]
    public void Only_a_denial_of_the_second_request_stores_nitfy(PermissionAnswer first, PermissionAnswer second, bool nitfy)
    {
        // A first answer of Deny followed by Allow leaves no mark, while Allow followed by Deny
        // does.
        using var h = new MetaHarness();
        h.Step(0.05);
        Assert.Equal(Permissions.PostNotifications, h.Permissions.Showing);
        Assert.NotNull(h.Find(PermissionDialog.RootName));
        h.Permissions.Answer(first);
        Assert.Equal(Permissions.RecordAudio, h.Permissions.Showing);
        h.Permissions.Answer(second);
        h.Step();
        Assert.Null(h.Permissions.Showing);
        // A missing key also reads as 0, so HasKey is needed to tell "not stored" from a stored 0.
        Assert.Equal(nitfy, h.Store.HasKey(StoreKeys.Nitfy));
        Assert.Equal(nitfy ? 1 : 0, h.Store.GetInt(StoreKeys.Nitfy));
    }

    [Fact]
    public void After_a_denial_the_next_launch_asks_nothing_and_an_unanswered_request_is_asked_again()
    {
        var store = new MemoryKeyValueStore();
        var grants = PermissionGrants.InMemory();
        using (var first = new MetaHarness(store, grants))
        {
            first.Step(0.05);
            // The player leaves without answering: no mark, so the next launch asks again.
        }

        // The first launch is disposed by now; just the store and the grants carry over.
        using (var second = new MetaHarness(store, grants))
        {
            second.Step(0.05);
            Assert.Equal(Permissions.PostNotifications, second.Permissions.Showing);
            second.Permissions.Answer(PermissionAnswer.Deny);
            second.Permissions.Answer(PermissionAnswer.Deny);
            Assert.Equal(1, store.GetInt(StoreKeys.Nitfy));
        }

        // The mark of 1 in the shared store is what keeps this launch quiet, as the notification
        // permission was denied and not granted.
        using var third = new MetaHarness(store, grants);
        third.Step(1);
        Assert.Null(third.Permissions.Showing);
    }

    [Fact]
    public void The_dialog_outlives_the_start_up_scene_and_its_answer_still_counts()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.Consent, 1);
        using var h = new MetaHarness(store);
        h.Step(0.05);
        h.Permissions.Answer(PermissionAnswer.Allow);
        Assert.True(h.StepUntil(() => h.Scene == 1, 10));
        Assert.Equal(Permissions.RecordAudio, h.Permissions.Showing);
        Assert.NotNull(h.Find(PermissionDialog.RootName));
        // Answers through the dialog's own button in the new scene, which shows that it is still
        // wired to the pending request.
        h.Press(PermissionDialog.NeverName);
        h.Step();
        Assert.Null(h.Find(PermissionDialog.RootName));
        Assert.Equal(1, store.GetInt(StoreKeys.Nitfy));
    }
}
