namespace Tessel.Engine;

/// <summary>The ease curves of tweens.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Sine, starting slow.</summary>
    InSine,

    /// <summary>Sine, ending slow.</summary>
    OutSine,

    /// <summary>Sine, slow at both ends.</summary>
    InOutSine,

    /// <summary>Quadratic, starting slow.</summary>
    InQuad,

    /// <summary>Quadratic, ending slow.</summary>
    OutQuad,

    /// <summary>Quadratic, slow at both ends.</summary>
    InOutQuad,

    /// <summary>Cubic, starting slow.</summary>
    InCubic,

    /// <summary>Cubic, ending slow.</summary>
    OutCubic,

    /// <summary>Cubic, slow at both ends.</summary>
    InOutCubic,

    /// <summary>Backs away below the start, then runs to the end.</summary>
    InBack,

    /// <summary>Overshoots the end, then settles on it.</summary>
    OutBack,

    /// <summary>Backs away at the start and overshoots at the end.</summary>
    InOutBack,
}
