/*
 * Exercises asking the player for permissions through an in-game dialog, and the file that
 * remembers the answers. The service shows one request at a time and queues the rest; an answer,
 * given by code or by pressing a button, settles the one on screen, and a frame later the next
 * appears. Grants and lasting refusals sit in a separate object, either in memory only or backed
 * by a file in the test's folder. Requests consult it first, so a settled permission opens no
 * dialog.
 */
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.UI;

namespace Roadslide.Services.Tests;

public sealed class PermissionTests : IDisposable
{
    private const string Notify = Permissions.PostNotifications;
    private const string Audio = Permissions.RecordAudio;

    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-permissions-").FullName;
    /// <summary>
    /// Exceptions thrown in behaviours are set to surface, so that a fault inside the dialog fails
    /// the test.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { ThrowBehaviourExceptions = true });

    /// <summary>
    /// The host is closed before the folder is deleted, so that nothing it runs can still be using
    /// the files.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private Engine Engine => host.Engine;

    /// <summary>
    /// Unless a test passes its own grants, the answers stay in memory and the folder is untouched.
    /// </summary>
    private DialogPermissionService Service(PermissionGrants? grants = null) => new(Engine, grants ?? PermissionGrants.InMemory());

    /// <summary>
    /// Takes the first Text found under the dialog's root as its title, and gives null when no
    /// dialog is up.
    /// </summary>
    private string? DialogTitle() =>
        Engine.Find(PermissionDialog.RootName)?.GetComponentInChildren<Text>() is { } title ? title.text : null;

    [Fact]
    public void Requests_show_one_dialog_at_a_time_in_order_with_the_plain_name()
    {
        var service = Service();
        service.Request(Notify);
        service.Request(Audio, _ => { }, _ => { });
        Assert.Equal(Notify, service.Showing);
        // The request on screen is not counted as waiting, so two requests give 1.
        Assert.Equal(1, service.Waiting);
        Assert.Equal("Send notifications", DialogTitle());
        Assert.Single(Engine.FindObjectsOfType<Canvas>(), c => c.name == PermissionDialog.RootName);

        // The step after the answer lets the old dialog go and the next one come up; the single
        // canvas with the root's name shows that the two do not overlap.
        Assert.True(service.Answer(PermissionAnswer.Deny));
        host.Step();
        Assert.Equal(Audio, service.Showing);
        Assert.Equal("Record audio", DialogTitle());
        Assert.Single(Engine.FindObjectsOfType<Canvas>(), c => c.name == PermissionDialog.RootName);

        Assert.True(service.Answer(PermissionAnswer.Allow));
        host.Step();
        Assert.Null(service.Showing);
        Assert.Null(Engine.Find(PermissionDialog.RootName));
        // With nothing on screen there is nothing to answer, and the call says so by returning
        // false.
        Assert.False(service.Answer(PermissionAnswer.Allow));
    }

    /// <summary>
    /// Allow calls neither handler, so a caller learns of a grant by asking IsGranted. The two
    /// refusals go to different handlers, and both leave the permission ungranted.
    /// </summary>
    [Theory]
    [InlineData(PermissionAnswer.Allow, 0, 0, true)]
    [InlineData(PermissionAnswer.Deny, 1, 0, false)]
    [InlineData(PermissionAnswer.DenyAndDontAskAgain, 0, 1, false)]
    public void Each_answer_calls_its_handler_and_only_a_grant_counts_as_granted(PermissionAnswer answer, int denied, int never, bool granted)
    {
        var service = Service();
        // Counts the calls and keeps the last name passed; the name stays empty if no handler
        // runs, which is what the Allow case expects.
        var calls = (Denied: 0, Never: 0, Name: "");
        service.Request(Audio, n => calls = (calls.Denied + 1, calls.Never, n), n => calls = (calls.Denied, calls.Never + 1, n));
        service.Answer(answer);
        Assert.Equal((denied, never), (calls.Denied, calls.Never));
        Assert.Equal(denied + never > 0 ? Audio : "", calls.Name);
        Assert.Equal(granted, service.IsGranted(Audio));
    }

    [Fact]
    public void After_dont_ask_again_a_request_shows_nothing_and_hears_the_refusal_next_frame()
    {
        var service = Service();
        service.Request(Audio);
        service.Answer(PermissionAnswer.DenyAndDontAskAgain);
        var refused = 0;
        // The remembered refusal opens no dialog, yet the caller is still told. The handler runs
        // in the next frame and not inside Request, so the count is 0 before the step and 1 after
        // it.
        service.Request(Audio, _ => { }, _ => refused++);
        Assert.Null(service.Showing);
        Assert.Equal(0, refused);
        host.Step();
        Assert.Equal(1, refused);
    }

    [Fact]
    public void A_granted_permission_is_never_asked_again()
    {
        var service = Service();
        service.Request(Notify);
        service.Answer(PermissionAnswer.Allow);
        service.Request(Notify);
        Assert.Null(service.Showing);
        Assert.True(service.IsGranted(Notify));
    }

    [Fact]
    public void The_dialog_buttons_answer_and_the_dialog_survives_a_scene_load()
    {
        // An empty scene is enough: loading it would clear away a dialog that belonged to the old
        // scene.
        Engine.Scenes.Register(0, "empty", _ => { });
        var service = Service();
        service.Request(Notify);
        Engine.Scenes.LoadScene(0);
        host.Step();
        Assert.Equal(Notify, service.Showing);
        var allow = Engine.Find(PermissionDialog.AllowName)!.GetComponent<Button>()!;
        Assert.NotNull(Engine.Find(PermissionDialog.DenyName));
        Assert.NotNull(Engine.Find(PermissionDialog.NeverName));
        // Pressing the button settles the request at once; no step is needed before the grant can
        // be read.
        allow.Press();
        Assert.True(service.IsGranted(Notify));
        Assert.Null(service.Showing);
    }

    [Fact]
    public void Choices_are_kept_in_their_own_file_and_read_back_by_the_next_run()
    {
        var log = new LogBook();
        var first = PermissionGrants.Open(folder, log);
        first.Grant(Notify);
        first.RefuseForGood(Audio);
        Assert.True(File.Exists(Path.Combine(folder, PermissionGrants.FileName)));
        Assert.False(File.Exists(Path.Combine(folder, PermissionGrants.FileName + ".tmp")));

        // A second object opened on the same folder stands for the next run and must find both
        // answers without a warning.
        var second = PermissionGrants.Open(folder, log);
        Assert.True(second.IsGranted(Notify));
        Assert.True(second.IsRefusedForGood(Audio));
        Assert.Empty(log.Since(0));
        // Nothing reaches the game's store.
        Assert.Empty(Engine.Store.Snapshot());
    }

    [Fact]
    public void The_choices_file_is_an_indented_object_with_sorted_lists_and_escaped_names()
    {
        // The names are granted out of order to show the sorting. Refusing Audio after granting it
        // moves it from one list to the other, so a name stands in only one of them.
        var grants = PermissionGrants.Open(folder, new LogBook());
        grants.Grant("b<+>");
        grants.Grant(Notify);
        grants.Grant(Audio);
        grants.RefuseForGood(Audio);
        var expected = "{\n  \"granted\": [\n    \"android.permission.POST_NOTIFICATIONS\",\n    \"b\\u003C\\u002B\\u003E\"\n  ],\n  \"dontAskAgain\": [\n    \"android.permission.RECORD_AUDIO\"\n  ]\n}";
        // Line breaks inside the object follow the platform, hence the replacement, while the last
        // one is a plain \n everywhere.
        Assert.Equal(expected.Replace("\n", Environment.NewLine) + "\n", File.ReadAllText(Path.Combine(folder, PermissionGrants.FileName)));

        grants.RefuseForGood(Notify);
        grants.RefuseForGood("b<+>");
        // Once both names have moved across, the empty list is still written, as [] on one line.
        expected = "{\n  \"granted\": [],\n  \"dontAskAgain\": [\n    \"android.permission.POST_NOTIFICATIONS\",\n    \"android.permission.RECORD_AUDIO\",\n    \"b\\u003C\\u002B\\u003E\"\n  ]\n}";
        Assert.Equal(expected.Replace("\n", Environment.NewLine) + "\n", File.ReadAllText(Path.Combine(folder, PermissionGrants.FileName)));
    }

    /// <summary>
    /// A file is taken whole or not at all. In the last two cases part of the content is well
    /// formed, but an unknown or repeated field still leaves both lists empty.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"android.permission.POST_NOTIFICATIONS\"]")]
    [InlineData("{\"granted\": \"android.permission.POST_NOTIFICATIONS\"}")]
    [InlineData("{\"granted\": [3]}")]
    [InlineData("{\"granted\": [], \"maybe\": []}")]
    [InlineData("{\"granted\": [], \"granted\": [\"android.permission.RECORD_AUDIO\"]}")]
    public void A_corrupt_file_is_a_warning_the_choices_start_empty_and_the_next_answer_rewrites_it(string content)
    {
        var path = Path.Combine(folder, PermissionGrants.FileName);
        File.WriteAllText(path, content);
        var log = new LogBook();
        var grants = PermissionGrants.Open(folder, log);
        Assert.Empty(grants.Granted);
        Assert.Empty(grants.RefusedForGood);
        var warning = Assert.Single(log.Since(0));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Text);

        // The damaged file must not block saving: the next answer replaces it, and a new reading
        // finds that answer.
        grants.Grant(Audio);
        Assert.True(PermissionGrants.Open(folder, log).IsGranted(Audio));
    }
}
