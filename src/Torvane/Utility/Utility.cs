namespace Torvane;

/// <summary>
/// The framework's utility library: one static class whose sections (text, converter, marshal, JSON,
/// compression, encryption, ...) are nested classes, each kept in a file of its own.
/// </summary>
public static partial class Utility
{
}
