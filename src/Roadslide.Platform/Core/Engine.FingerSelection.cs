using Roadslide.Platform.Input;

namespace Roadslide.Platform;

public sealed partial class Engine
{
    private FingerSelectionSystem? fingerSelection;

    /// <summary>
    /// Picks finger-selectable objects on presses and releases them on release. Created on first use (each
    /// <see cref="FingerSelectable"/> asks for it when added); runs after the frame's input is sampled.
    /// </summary>
    public FingerSelectionSystem FingerSelection => fingerSelection ??= AddSystem(new FingerSelectionSystem(this));
}
