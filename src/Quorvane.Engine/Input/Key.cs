namespace Quorvane.Engine.Input;

/// <summary>Keyboard keys. A binding names one as "&lt;Keyboard&gt;/" and the key's name with a lower-case first letter ("f", "backspace", "leftShift").</summary>
public enum Key
{
    /// <summary>The A key ("a").</summary>
    A,
    /// <summary>The B key ("b").</summary>
    B,
    /// <summary>The C key ("c").</summary>
    C,
    /// <summary>The D key ("d").</summary>
    D,
    /// <summary>The E key ("e").</summary>
    E,
    /// <summary>The F key ("f").</summary>
    F,
    /// <summary>The G key ("g").</summary>
    G,
    /// <summary>The H key ("h").</summary>
    H,
    /// <summary>The I key ("i").</summary>
    I,
    /// <summary>The J key ("j").</summary>
    J,
    /// <summary>The K key ("k").</summary>
    K,
    /// <summary>The L key ("l").</summary>
    L,
    /// <summary>The M key ("m").</summary>
    M,
    /// <summary>The N key ("n").</summary>
    N,
    /// <summary>The O key ("o").</summary>
    O,
    /// <summary>The P key ("p").</summary>
    P,
    /// <summary>The Q key ("q").</summary>
    Q,
    /// <summary>The R key ("r").</summary>
    R,
    /// <summary>The S key ("s").</summary>
    S,
    /// <summary>The T key ("t").</summary>
    T,
    /// <summary>The U key ("u").</summary>
    U,
    /// <summary>The V key ("v").</summary>
    V,
    /// <summary>The W key ("w").</summary>
    W,
    /// <summary>The X key ("x").</summary>
    X,
    /// <summary>The Y key ("y").</summary>
    Y,
    /// <summary>The Z key ("z").</summary>
    Z,
    /// <summary>The 0 key of the main row ("digit0").</summary>
    Digit0,
    /// <summary>The 1 key of the main row ("digit1").</summary>
    Digit1,
    /// <summary>The 2 key of the main row ("digit2").</summary>
    Digit2,
    /// <summary>The 3 key of the main row ("digit3").</summary>
    Digit3,
    /// <summary>The 4 key of the main row ("digit4").</summary>
    Digit4,
    /// <summary>The 5 key of the main row ("digit5").</summary>
    Digit5,
    /// <summary>The 6 key of the main row ("digit6").</summary>
    Digit6,
    /// <summary>The 7 key of the main row ("digit7").</summary>
    Digit7,
    /// <summary>The 8 key of the main row ("digit8").</summary>
    Digit8,
    /// <summary>The 9 key of the main row ("digit9").</summary>
    Digit9,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The main Enter (Return) key.</summary>
    Enter,
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The left Control key.</summary>
    LeftCtrl,
    /// <summary>The right Control key.</summary>
    RightCtrl,
    /// <summary>The left Alt key.</summary>
    LeftAlt,
    /// <summary>The right Alt (AltGr) key.</summary>
    RightAlt,
    /// <summary>The up arrow key.</summary>
    UpArrow,
    /// <summary>The down arrow key.</summary>
    DownArrow,
    /// <summary>The left arrow key.</summary>
    LeftArrow,
    /// <summary>The right arrow key.</summary>
    RightArrow,
    /// <summary>The function key F1 ("f1").</summary>
    F1,
    /// <summary>The function key F2 ("f2").</summary>
    F2,
    /// <summary>The function key F3 ("f3").</summary>
    F3,
    /// <summary>The function key F4 ("f4").</summary>
    F4,
    /// <summary>The function key F5 ("f5").</summary>
    F5,
    /// <summary>The function key F6 ("f6").</summary>
    F6,
    /// <summary>The function key F7 ("f7").</summary>
    F7,
    /// <summary>The function key F8 ("f8").</summary>
    F8,
    /// <summary>The function key F9 ("f9").</summary>
    F9,
    /// <summary>The function key F10 ("f10").</summary>
    F10,
    /// <summary>The function key F11 ("f11").</summary>
    F11,
    /// <summary>The function key F12 ("f12").</summary>
    F12,
}
