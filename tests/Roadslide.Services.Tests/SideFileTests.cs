/*
 * Puts real obstacles, built by Make in a temporary folder of the test's own, where the services
 * keep their small files, and checks what comes of it. Some tests call SideFile directly for its
 * reasons and limits; others go through permission grants, the review quota, the push token and
 * analytics, and look at the defaults, the log and what is on disk afterwards. Pipes and device
 * links need mkfifo and /dev, so the tests expect a Unix-like system.
 */
using System.Diagnostics;
using System.Text;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;
using Roadslide.Services.Analytics;
using Roadslide.Services.AppStore;
using Roadslide.Services.Push;

namespace Roadslide.Services.Tests;

/// <summary>
/// The files beside the progress put in the way by a player or a broken disk: a pipe nobody writes to, links to
/// devices, to nothing and to themselves, a folder and a file of 1.2 GB. Each is refused before it is opened, with
/// its reason, and the services start from their defaults with one warning naming the file.
/// </summary>
public sealed class SideFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-side-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Puts a non-regular file of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    private static void Make(string path, string kind)
    {
        // The kinds are the strings of the test data, so a new one there needs a case here;
        // otherwise the test stops with the exception below.
        switch (kind)
        {
            case "pipe":
                MakePipe(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to /dev/full":
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            case "link to nothing":
                // The target is never created, so the link dangles.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path);
                break;
            case "link to a pipe":
                // The pipe goes beside the path under another name, and the link takes the path
                // under test.
                MakePipe(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "1.2 GB":
                // Sparse: the size is what the check sees, without the disk space.
                using (var file = new FileStream(path, FileMode.CreateNew))
                {
                    // 1200 × 1,048,576 gives the 1,258,291,200 bytes the expected messages quote.
                    file.SetLength(1200L << 20);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        // The pipe has to exist before the test goes on, and a failed mkfifo must not pass as a
        // missing file.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("pipe", "it is a pipe (FIFO), not a regular file")]
    [InlineData("link to /dev/zero", "it is a symbolic link to a device, not to a regular file")]
    [InlineData("link to /dev/full", "it is a symbolic link to a device, not to a regular file")]
    [InlineData("link to nothing", "it is a symbolic link to nothing")]
    [InlineData("link loop", "it is a symbolic link loop")]
    [InlineData("link to a pipe", "it is a symbolic link to a pipe (FIFO), not to a regular file")]
    [InlineData("folder", "it is a folder, not a regular file")]
    [InlineData("1.2 GB", "it holds 1258291200 bytes; it may hold at most 65536 bytes")]
    public void A_file_that_is_no_small_regular_file_is_refused_with_its_reason_without_being_opened(string kind, string reason)
    {
        var path = Path.Combine(folder, "settings.json");
        Make(path, kind);
        // The limit of 64 × 1024 is the 65536 in the reason for the big file. Opening a pipe for
        // reading blocks while it has no writer, so a pipe opened here would hang the test rather
        // than fail it.
        var read = SideFile.ReadText(path, 64 * 1024);
        Assert.True(read.Refused);
        Assert.Null(read.Bytes);
        Assert.Equal(reason, read.Problem);
    }

    [Fact]
    public void A_regular_file_is_read_through_a_link_without_its_byte_order_mark_and_a_missing_one_is_no_problem()
    {
        var target = Path.Combine(folder, "real.json");
        // The three leading bytes are the UTF-8 byte order mark; the text expected below starts at
        // the brace.
        File.WriteAllBytes(target, [0xEF, 0xBB, 0xBF, .. "{\"a\":\"é\"}"u8]);
        var link = Path.Combine(folder, "link.json");
        File.CreateSymbolicLink(link, target);
        Assert.Equal("{\"a\":\"é\"}", SideFile.ReadText(link, 64 * 1024).Text);

        var missing = SideFile.ReadText(Path.Combine(folder, "absent.json"), 64 * 1024);
        Assert.True(missing.Missing);
        Assert.False(missing.Refused);

        // 0xC3 starts a two-byte character, but the brace after it is no continuation byte, so the
        // text cannot be decoded.
        File.WriteAllBytes(target, [(byte)'{', 0xC3, (byte)'}']);
        Assert.Equal("it is not UTF-8 text", SideFile.ReadText(link, 64 * 1024).Problem);
        // One byte over a limit of 10 is already refused.
        File.WriteAllBytes(target, new byte[11]);
        Assert.Equal("it holds 11 bytes; it may hold at most 10 bytes", SideFile.Read(target, 10).Problem);
    }

    public static TheoryData<string, string> SettingsFilesAndKinds()
    {
        var data = new TheoryData<string, string>();
        // Three files by seven kinds make 21 cases.
        foreach (var file in new[] { PermissionGrants.FileName, ReviewQuota.FileName, PushToken.FileName })
        {
            foreach (var kind in new[] { "pipe", "link to /dev/zero", "link to /dev/full", "link to nothing", "link loop", "folder", "1.2 GB" })
            {
                data.Add(file, kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SettingsFilesAndKinds))]
    public void A_settings_file_in_the_way_is_one_warning_naming_it_and_the_service_starts_from_its_defaults(string file, string kind)
    {
        var path = Path.Combine(folder, file);
        Make(path, kind);
        using var host = new HeadlessHost();
        switch (file)
        {
            case PermissionGrants.FileName:
                var grants = PermissionGrants.Open(folder, host.Engine.Log);
                Assert.Empty(grants.Granted);
                Assert.Empty(grants.RefusedForGood);
                break;
            case ReviewQuota.FileName:
                Assert.Null(ReviewQuota.Open(folder, host.Engine.Log.Warning).LastCard);
                break;
            default:
                // An unreadable token file still yields a well-formed token, which stands as this
                // service's default.
                Assert.True(PushToken.IsToken(PushToken.LoadOrCreate(folder, host.Engine.Log.Warning)));
                break;
        }

        var warning = Assert.Single(host.Engine.Log.Since(0), l => l.Level == LogLevel.Warning).Text;
        Assert.Contains(path, warning);
        // The last arm serves both device links, whose reasons are the same.
        Assert.Contains(kind switch
        {
            "pipe" => "a pipe (FIFO)",
            "link to nothing" => "a symbolic link to nothing",
            "link loop" => "a symbolic link loop",
            "folder" => "a folder",
            "1.2 GB" => "1258291200 bytes",
            _ => "a symbolic link to a device",
        }, warning);
    }

    /// <summary>
    /// An empty suffix puts the obstacle at the file's own path, .tmp at the path the new content
    /// passes through before it takes the file's place.
    /// </summary>
    [Theory]
    [InlineData("", "pipe")]
    [InlineData("", "link to /dev/full")]
    [InlineData(".tmp", "pipe")]
    [InlineData(".tmp", "link to /dev/full")]
    [InlineData(".tmp", "link to nothing")]
    public void A_whole_file_write_replaces_a_pipe_or_a_link_in_its_way_instead_of_writing_into_it(string suffix, string kind)
    {
        var path = Path.Combine(folder, PermissionGrants.FileName);
        Make(path + suffix, kind);
        using var host = new HeadlessHost();
        var grants = PermissionGrants.Open(folder, host.Engine.Log);
        grants.Grant(Permissions.PostNotifications);

        // A null target means the path is no link any more; reading the grant back below shows
        // that a readable file has taken its place.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal([Permissions.PostNotifications], PermissionGrants.Open(folder, host.Engine.Log).Granted);
        Assert.False(File.Exists(path + ".tmp"));
        // With the obstacle at the file's own path, opening has already warned that it could not
        // be read, so just the warnings about saving are ruled out.
        Assert.DoesNotContain(host.Engine.Log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("saved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("pipe", "it is a pipe (FIFO), not a regular file")]
    [InlineData("link to /dev/full", "it is a symbolic link, which is not followed")]
    [InlineData("folder", "it is a folder, not a regular file")]
    public void Appending_refuses_what_is_no_regular_file_with_its_reason(string kind, string reason)
    {
        var path = Path.Combine(folder, AnalyticsFile.FileName);
        Make(path, kind);
        // Appending does not follow links, unlike reading: the reason for the /dev/full link
        // speaks of the link, not of the device behind it.
        var refusal = Assert.Throws<IOException>(() => SideFile.Append(path, "line\n"u8));
        Assert.Equal(reason, refusal.Message);
    }

    [Theory]
    [InlineData("pipe", "a pipe (FIFO)")]
    [InlineData("link to /dev/zero", "symbolic link")]
    [InlineData("folder", "a folder")]
    public void An_events_file_in_the_way_makes_analytics_unavailable_with_one_warning_and_the_reader_says_why(string kind, string reason)
    {
        var path = Path.Combine(folder, AnalyticsFile.FileName);
        Make(path, kind);
        using var host = new HeadlessHost();
        // The worker runs its work at once on the calling thread, so the outcome does not depend
        // on a background thread's timing.
        var analytics = new JsonLinesAnalytics(host.Engine, folder, worker: work => work());
        ServiceAvailability? status = null;
        analytics.CheckAvailability(s => status = s);
        host.Step();
        Assert.Equal(ServiceAvailability.Unavailable, status);
        var warning = Assert.Single(host.Engine.Log.Since(0), l => l.Level == LogLevel.Warning);
        Assert.Contains(path, warning.Text);
        Assert.Contains(reason, warning.Text);

        // The reader follows links where appending does not, so for the link to /dev/zero it names
        // the device instead.
        var unread = Assert.Throws<InvalidDataException>(() => AnalyticsFile.Read(path, _ => { }));
        Assert.StartsWith($"{path} cannot be read: it is", unread.Message);
        Assert.Contains(reason == "symbolic link" ? "a device" : reason, unread.Message);
    }

    [Fact]
    public void An_events_line_with_a_lone_surrogate_is_skipped_like_any_line_that_is_no_event()
    {
        var path = Path.Combine(folder, AnalyticsFile.FileName);
        // The escape for the surrogate is plain ASCII in the file and becomes half of a pair once
        // decoded, so the file is valid UTF-8 and just the first line's name is bad.
        File.WriteAllText(path,
            "{\"time\":\"2026-12-23T10:00:00.000Z\",\"name\":\"a\\uD800\",\"parameterName\":\"p\",\"parameterValue\":\"v\"}\n" +
            "{\"time\":\"2026-12-23T10:00:01.000Z\",\"name\":\"b\",\"parameterName\":\"p\",\"parameterValue\":\"v\"}\n",
            new UTF8Encoding(false));
        var warnings = new List<string>();
        Assert.Equal(["b"], AnalyticsFile.Read(path, warnings.Add).Select(e => e.Name));
        // Lines are counted from 1, and the bad one does not stop the reader from returning the
        // second.
        Assert.Contains("line 1 is not an event", Assert.Single(warnings));
    }
}
