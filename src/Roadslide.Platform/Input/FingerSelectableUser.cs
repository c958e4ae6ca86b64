namespace Roadslide.Platform.Input;

/// <summary>
/// Base of components that work with the finger-selection component of their object: while enabled,
/// <see cref="Selectable"/> is the nearest <see cref="FingerSelectable"/> on the object or its parents (null if
/// there is none). Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base first.
/// </summary>
public abstract class FingerSelectableUser : Behaviour
{
    protected FingerSelectable? Selectable { get; private set; }

    protected internal override void OnEnable() => Selectable = GetComponentInParent<FingerSelectable>();

    protected internal override void OnDisable() => Selectable = null;
}
