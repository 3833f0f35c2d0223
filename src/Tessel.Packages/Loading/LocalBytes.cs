namespace Tessel.Packages;

/// <summary>The verified bytes of a bundle and the local file they came from (null for the web).</summary>
internal readonly record struct LocalBytes(byte[] Bytes, string? Path);
