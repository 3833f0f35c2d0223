using System.Numerics;

namespace Tessel.Engine;

/// <summary>
/// Something drawn in the world, with a world bounding box: the box of its <see cref="LocalBounds"/> under the
/// object's transform. Its sorting layer and order place it among other 2D renderers.
/// </summary>
public class Renderer : Behaviour
{
    /// <summary>The box in the object's own space.</summary>
    public Bounds LocalBounds { get; set; } = new(Vector3.Zero, Vector3.One);

    /// <summary>The world-space box around the transformed local box.</summary>
    public Bounds Bounds
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorldMatrix;
            Vector3 min = LocalBounds.Min;
            Vector3 max = LocalBounds.Max;
            var first = Vector3.Transform(min, m);
            var box = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < 8; i++)
            {
                var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
                box = box.Encapsulate(Vector3.Transform(corner, m));
            }

            return box;
        }
    }

    /// <summary>The sorting layer's name.</summary>
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>The order within the sorting layer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// The materials, one per part of what is drawn; scene files give them by resource path. Nothing draws with
    /// them yet. A copy of the renderer's object shares them, as renderers share a material file's material.
    /// </summary>
    public Material?[] Materials { get; set; } = [];

    /// <summary>The first material, or null; setting it replaces the first (or gives the renderer its only one).</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0)
            {
                Materials = value is null ? [] : [value];
                return;
            }

            var materials = (Material?[])Materials.Clone();
            materials[0] = value;
            Materials = materials;
        }
    }

    /// <summary>True when the renderer is enabled on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
