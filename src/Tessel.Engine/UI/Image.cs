using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle of its colour) drawn over its rect transform. As a
/// <see cref="ImageType.Filled"/> image it shows only <see cref="FillAmount"/> of itself, the way progress bars do:
/// the sprite is cut, not squeezed.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The sprite, or null for a plain colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Simple or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The direction of a filled image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The edge a filled image grows from: 0 left or bottom, 1 right or top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The shown fraction of a filled image, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    protected internal override void Draw(IRenderBackend backend, in Rect target, float pixelScale)
    {
        Rect dest = target;
        Rect source = default;
        Sprite? sprite = Sprite is { Texture.IsDestroyed: false } s ? s : null;
        if (sprite is not null)
        {
            // Sprite rectangles count from the texture's bottom; the backend's from its top.
            Rect r = sprite.Rect;
            source = new Rect(r.X, sprite.Texture.Height - r.Y - r.Height, r.Width, r.Height);
        }

        if (Type == ImageType.Filled)
        {
            float f = _fillAmount;
            if (f <= 0f)
            {
                return;
            }

            if (FillMethod == FillMethod.Horizontal)
            {
                float w = dest.Width * f, sw = source.Width * f;
                dest = FillOrigin == 1 ? new Rect(dest.XMax - w, dest.Y, w, dest.Height) : dest with { Width = w };
                source = FillOrigin == 1 ? new Rect(source.XMax - sw, source.Y, sw, source.Height) : source with { Width = sw };
            }
            else
            {
                float h = dest.Height * f, sh = source.Height * f;
                bool fromBottom = FillOrigin == 0; // target y runs downwards, so the bottom edge is the larger y
                dest = fromBottom ? new Rect(dest.X, dest.YMax - h, dest.Width, h) : dest with { Height = h };
                source = fromBottom ? new Rect(source.X, source.YMax - sh, source.Width, sh) : source with { Height = sh };
            }
        }

        if (sprite is null)
        {
            backend.FillRect(dest, DrawColor);
        }
        else
        {
            backend.DrawTexture(sprite.Texture, source, dest, DrawColor);
        }
    }
}
