using System.Runtime.InteropServices;

namespace Roadslide.Levels.Files;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum PathKind { Missing, RegularFile, Folder, Other }

/// <summary>
/// Tells a regular file from a device, pipe or socket before anything opens it: opening a pipe for reading waits for
/// a writer, and a device such as /dev/zero never ends. The managed file API reports all of these as plain files, so
/// on Linux the kind comes from statx (its layout is the same on every architecture); elsewhere a path of length 0
/// that is not a folder counts as <see cref="PathKind.Other"/>, which refuses an empty file too.
/// </summary>
public static class PathKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static PathKind Of(string path)
    {
        if (path.Length == 0 || path.Contains('\0'))
        {
            return PathKind.Missing;
        }
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            try
            {
                if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
                {
                    return PathKind.Missing;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Guess(path);
            }
            int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
            return type switch
            {
                RegularType => PathKind.RegularFile,
                DirectoryType => PathKind.Folder,
                _ => PathKind.Other,
            };
        }
        return Guess(path);
    }

    private static PathKind Guess(string path)
    {
        if (Directory.Exists(path))
        {
            return PathKind.Folder;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return PathKind.Missing;
        }
        FileSystemInfo target = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        return target is FileInfo { Exists: true, Length: > 0 } ? PathKind.RegularFile : PathKind.Other;
    }

    // int statx(int dirfd, const char *path, int flags, unsigned int mask, struct statx *buf); flags 0 follows links.
    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
