namespace Tessel.Engine;

/// <summary>Marks a non-public field that is not named m_... as a setting, so that copies of the object carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
