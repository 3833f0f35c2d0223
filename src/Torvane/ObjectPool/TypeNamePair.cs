using System.Runtime.InteropServices;

namespace Torvane;

/// <summary>Key made of a type and a name; the name is never null.</summary>
[StructLayout(LayoutKind.Auto)]
public readonly struct TypeNamePair : IEquatable<TypeNamePair>
{
    private readonly Type m_Type;
    private readonly string m_Name;

    /// <summary>A pair with the empty name.</summary>
    public TypeNamePair(Type type)
        : this(type, string.Empty)
    {
    }

    /// <summary>A pair of <paramref name="type"/> and <paramref name="name"/> (null stored as empty).</summary>
    public TypeNamePair(Type type, string? name)
    {
        if (type is null)
        {
            throw new TrellumException("Type is invalid.");
        }

        m_Type = type;
        m_Name = name ?? string.Empty;
    }

    /// <summary>The type.</summary>
    public Type Type => m_Type;

    /// <summary>The name.</summary>
    public string Name => m_Name ?? string.Empty;

    /// <summary>The type's full name, followed by a point and the name when the name is not empty.</summary>
    public override string ToString()
    {
        if (m_Type is null)
        {
            throw new TrellumException("Type is invalid.");
        }

        string typeName = m_Type.FullName ?? string.Empty;
        return string.IsNullOrEmpty(m_Name) ? typeName : Utility.Text.Format("{0}.{1}", typeName, m_Name);
    }

    /// <inheritdoc />
    public override int GetHashCode() => (m_Type?.GetHashCode() ?? 0) ^ (m_Name?.GetHashCode() ?? 0);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TypeNamePair other && Equals(other);

    /// <summary>Same type identity and ordinally equal names.</summary>
    public bool Equals(TypeNamePair value) => ReferenceEquals(m_Type, value.m_Type) && string.Equals(Name, value.Name, StringComparison.Ordinal);

    /// <summary>Equality of two pairs.</summary>
    public static bool operator ==(TypeNamePair a, TypeNamePair b) => a.Equals(b);

    /// <summary>Inequality of two pairs.</summary>
    public static bool operator !=(TypeNamePair a, TypeNamePair b) => !a.Equals(b);
}
