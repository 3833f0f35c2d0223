namespace Tessel.Engine;

/// <summary>Keys of the keyboard. Escape is the back key.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Backspace.</summary>
    Backspace = 8,
    /// <summary>Tab.</summary>
    Tab = 9,
    /// <summary>Return (Enter).</summary>
    Return = 13,
    /// <summary>Escape, the back key.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>0.</summary>
    Alpha0 = 48,
    /// <summary>1.</summary>
    Alpha1 = 49,
    /// <summary>2.</summary>
    Alpha2 = 50,
    /// <summary>3.</summary>
    Alpha3 = 51,
    /// <summary>4.</summary>
    Alpha4 = 52,
    /// <summary>5.</summary>
    Alpha5 = 53,
    /// <summary>6.</summary>
    Alpha6 = 54,
    /// <summary>7.</summary>
    Alpha7 = 55,
    /// <summary>8.</summary>
    Alpha8 = 56,
    /// <summary>9.</summary>
    Alpha9 = 57,
    /// <summary>A.</summary>
    A = 97,
    /// <summary>B.</summary>
    B = 98,
    /// <summary>C.</summary>
    C = 99,
    /// <summary>D.</summary>
    D = 100,
    /// <summary>E.</summary>
    E = 101,
    /// <summary>F.</summary>
    F = 102,
    /// <summary>G.</summary>
    G = 103,
    /// <summary>H.</summary>
    H = 104,
    /// <summary>I.</summary>
    I = 105,
    /// <summary>J.</summary>
    J = 106,
    /// <summary>K.</summary>
    K = 107,
    /// <summary>L.</summary>
    L = 108,
    /// <summary>M.</summary>
    M = 109,
    /// <summary>N.</summary>
    N = 110,
    /// <summary>O.</summary>
    O = 111,
    /// <summary>P.</summary>
    P = 112,
    /// <summary>Q.</summary>
    Q = 113,
    /// <summary>R.</summary>
    R = 114,
    /// <summary>S.</summary>
    S = 115,
    /// <summary>T.</summary>
    T = 116,
    /// <summary>U.</summary>
    U = 117,
    /// <summary>V.</summary>
    V = 118,
    /// <summary>W.</summary>
    W = 119,
    /// <summary>X.</summary>
    X = 120,
    /// <summary>Y.</summary>
    Y = 121,
    /// <summary>Z.</summary>
    Z = 122,
    /// <summary>Delete.</summary>
    Delete = 127,
    /// <summary>Arrow up.</summary>
    UpArrow = 273,
    /// <summary>Arrow down.</summary>
    DownArrow = 274,
    /// <summary>Arrow right.</summary>
    RightArrow = 275,
    /// <summary>Arrow left.</summary>
    LeftArrow = 276,
    /// <summary>Home.</summary>
    Home = 278,
    /// <summary>End.</summary>
    End = 279,
    /// <summary>Page up.</summary>
    PageUp = 280,
    /// <summary>Page down.</summary>
    PageDown = 281,
    /// <summary>Right shift.</summary>
    RightShift = 303,
    /// <summary>Left shift.</summary>
    LeftShift = 304,
    /// <summary>Right control.</summary>
    RightControl = 305,
    /// <summary>Left control.</summary>
    LeftControl = 306,
    /// <summary>Right alt.</summary>
    RightAlt = 307,
    /// <summary>Left alt.</summary>
    LeftAlt = 308,
}
