namespace Tessel.Engine;

/// <summary>The pixel format of a <see cref="Texture2D"/>; pixels are kept as <see cref="Color32"/> in both.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, one byte each.</summary>
    RGBA32,

    /// <summary>Red, green and blue; alpha always reads 255.</summary>
    RGB24,
}
