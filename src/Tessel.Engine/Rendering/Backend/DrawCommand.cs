namespace Tessel.Engine.Rendering;

/// <summary>A draw call as the recording backend saw it; fields that the kind does not use are default.</summary>
/// <param name="Kind">Which call.</param>
/// <param name="Rect">Destination rectangle, clip rectangle (empty when lifted), or the text box.</param>
/// <param name="Source">Texture source rectangle.</param>
/// <param name="Color">Fill, tint, clear or text colour.</param>
/// <param name="Texture">The drawn texture, or the render target of <see cref="DrawCommandKind.SetTarget"/>.</param>
/// <param name="Text">The text run of <see cref="DrawCommandKind.DrawText"/>.</param>
public readonly record struct DrawCommand(DrawCommandKind Kind, Rect Rect, Rect Source, Color Color, Texture? Texture, TextRun Text);
