namespace Torvane.Network.Runtime;

/// <summary>Marks a class as a message package; nothing in this package reads it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class MessagePackageObjectAttribute : Attribute
{
}
