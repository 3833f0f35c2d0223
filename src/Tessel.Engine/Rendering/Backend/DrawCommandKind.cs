namespace Tessel.Engine.Rendering;

/// <summary>The kind of a recorded draw call.</summary>
public enum DrawCommandKind
{
    /// <summary><see cref="IRenderBackend.SetTarget"/>.</summary>
    SetTarget,

    /// <summary><see cref="IRenderBackend.Clear"/>.</summary>
    Clear,

    /// <summary><see cref="IRenderBackend.SetClip"/>.</summary>
    SetClip,

    /// <summary><see cref="IRenderBackend.FillRect"/>.</summary>
    FillRect,

    /// <summary><see cref="IRenderBackend.DrawTexture"/>.</summary>
    DrawTexture,

    /// <summary><see cref="IRenderBackend.DrawText"/>.</summary>
    DrawText,
}
