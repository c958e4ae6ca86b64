namespace Roadslide.Platform.Hosting;

/// <summary>
/// The system's clipboard of text, as the host provides it (<see cref="Engine.Clipboard"/>): the desktop's window
/// clipboard, or one kept in memory where there is no window. Called on the main thread only.
/// </summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none (or holds something that is not text).</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard kept in memory: the headless host's, and a test's.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? throw new ArgumentNullException(nameof(value));
}
