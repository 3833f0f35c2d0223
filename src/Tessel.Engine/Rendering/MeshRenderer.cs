namespace Tessel.Engine;

/// <summary>A renderer of a mesh; the 2D engine draws no meshes, so only its bounds and sorting are used.</summary>
public sealed class MeshRenderer : Renderer
{
}
