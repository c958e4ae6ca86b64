namespace Roadslide.Platform.Input;

/// <summary>
/// The buttons of a game controller the game reads, by their place on the pad: A the bottom face button, B the
/// right, X the left, Y the top; Start and Back the two small middle buttons; LB and RB the shoulder buttons;
/// Up, Down, Left, Right the D-pad.
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    Up,
    Down,
    Left,
    Right,
    LB,
    RB,
}

/// <summary>The device whose prompts the screens show: the one the player used last.</summary>
public enum InputDevice
{
    /// <summary>Keyboard and mouse (and touch): the prompts name keys.</summary>
    Keyboard,

    /// <summary>A game controller: the prompts name its buttons.</summary>
    Controller,
}
