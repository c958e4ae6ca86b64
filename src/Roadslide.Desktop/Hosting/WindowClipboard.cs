using Raylib_cs;
using Roadslide.Platform.Hosting;

namespace Roadslide.Desktop.Hosting;

/// <summary>The desktop's clipboard, through the window library (the window must be open; main thread only).</summary>
internal sealed class WindowClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? throw new ArgumentNullException(nameof(text)));
}
