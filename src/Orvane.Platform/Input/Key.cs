namespace Orvane.Platform.Input;

/// <summary>Keys the application can ask about; Escape is the back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F11,
    F12,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,

    /// <summary>Either shift key.</summary>
    Shift,

    /// <summary>The plus key (or "=" beside it, and the keypad's plus).</summary>
    Plus,

    /// <summary>The minus key (and the keypad's minus).</summary>
    Minus,
}
