using System.Security.Cryptography;
using System.Text;
using Roadslide.Platform.Store;

namespace Roadslide.Services.Push;

/// <summary>
/// The install's registration token: 32 random bytes as hexadecimal, made the first time it is asked for and kept in
/// <see cref="FileName"/> in the data directory (written to a new file and renamed over, so it is never half
/// written). A missing or malformed file makes a new token. Without a directory the token lives for the run. Error
/// texts never contain the token.
/// </summary>
public static class PushToken
{
    public const string FileName = "push-token";

    private const int Bytes = 32;

    /// <summary>The kept token, or a new one (kept when possible; <paramref name="warn"/> hears of a file that could not be written).</summary>
    public static string LoadOrCreate(string? dataDirectory, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        if (dataDirectory is null)
        {
            return NewToken();
        }

        var path = Path.Combine(dataDirectory, FileName);
        var read = SideFile.ReadText(path, SideFile.SettingsMaxBytes);
        if (read.Text?.Trim() is { } kept && IsToken(kept))
        {
            return kept;
        }

        var token = NewToken();
        try
        {
            SideFile.Replace(path, Encoding.ASCII.GetBytes(token + "\n"));
            if (read.Refused)
            {
                warn($"Push: the registration token file {path} could not be read ({read.Problem}); a new token is made.");
            }
        }
        catch (IOException e)
        {
            // One line for a file that could be neither read nor replaced.
            warn(read.Refused
                ? $"Push: the registration token file {path} could not be read ({read.Problem}) nor replaced ({e.Message}); a new token holds for this run only."
                : $"Push: the registration token could not be kept in {path} ({e.Message}); it holds for this run only.");
        }

        return token;
    }

    public static bool IsToken(string text) => text.Length == Bytes * 2 && text.All(char.IsAsciiHexDigitLower);

    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Bytes));
}
