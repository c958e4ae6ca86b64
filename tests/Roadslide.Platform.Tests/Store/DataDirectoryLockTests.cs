/*
 * Checks that a data directory can be claimed by one holder at a time and that the claim ends when
 * the holder is disposed. The tests call DataDirectoryLock.Take twice in one process, so a refusal
 * must also work between two claims of the same process. A directory already claimed gives
 * DataDirectoryInUseException, one that cannot be used gives StoreOpenException, and both messages
 * name the directory. Each test gets its own temporary directory, because xUnit builds a new
 * instance of the class per test case.
 */
using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        var data = Path.Combine(directory.Path, "data");
        var first = DataDirectoryLock.Take(data);

        var refused = Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Take(data));
        Assert.Contains(data, refused.Message);
        Assert.Contains("--data-dir", refused.Message);

        first.Dispose();
        using var second = DataDirectoryLock.Take(data);
        Assert.Equal(Path.Combine(data, DataDirectoryLock.FileName), second.FilePath);
    }

    public static TheoryData<string> LockFileFates => ["deleted", "renamed away", "replaced by another file"];

    [Theory]
    [MemberData(nameof(LockFileFates))]
    public void The_claim_holds_when_the_lock_file_goes_while_playing(string fate)
    {
        var data = Path.Combine(directory.Path, "data");
        var first = DataDirectoryLock.Take(data);
        var file = Path.Combine(data, DataDirectoryLock.FileName);
        switch (fate)
        {
            case "deleted":
                File.Delete(file);
                break;
            case "renamed away":
                File.Move(file, Path.Combine(directory.Path, "elsewhere.lock"));
                break;
            // The new file has the same path but is a different file, so a claim resting only on a
            // lock of the first file would be granted a second time here.
            default:
                File.Delete(file);
                File.WriteAllText(file, "");
                break;
        }

        Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Take(data));

        first.Dispose();
        using var second = DataDirectoryLock.Take(data);
        // After a delete or a rename nothing was left at this path, so finding a file shows that
        // Take put it back.
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void Locks_of_different_directories_do_not_meet()
    {
        using var a = DataDirectoryLock.Take(Path.Combine(directory.Path, "a"));
        using var b = DataDirectoryLock.Take(Path.Combine(directory.Path, "b"));
        Assert.NotEqual(a.FilePath, b.FilePath);
    }

    public static TheoryData<string, Action<string>> Unusable => new()
    {
        { "a file where the directory should be", data => File.WriteAllText(data, "x") },
        { "the lock file is a symbolic link", data =>
            {
                Directory.CreateDirectory(data);
                // The target does not exist. Opening the link with create would make "victim",
                // which the test looks for at the end.
                File.CreateSymbolicLink(Path.Combine(data, DataDirectoryLock.FileName), Path.Combine(data, "victim"));
            }
        },
        { "the lock file is a folder", data => Directory.CreateDirectory(Path.Combine(data, DataDirectoryLock.FileName)) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_directory_is_a_clear_open_error(string what, Action<string> spoil)
    {
        var data = Path.Combine(directory.Path, "data");
        spoil(data);

        // Assert.Throws wants exactly this type, so an "in use" error would fail the test.
        var error = Assert.Throws<StoreOpenException>(() => DataDirectoryLock.Take(data));
        Assert.Contains(data, error.Message);
        Assert.False(File.Exists(Path.Combine(data, "victim")), what);
    }
}
