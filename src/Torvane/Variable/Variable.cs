namespace Torvane;

/// <summary>
/// A small pooled box holding one typed value: the named data of state machines and the values that
/// procedures hand to each other. Released variables are cleared to the default value.
/// </summary>
public abstract class Variable : IReference
{
    /// <summary>The type of the held value.</summary>
    public abstract Type Type { get; }

    /// <summary>The held value as a plain object (a value type is boxed).</summary>
    public abstract object? GetValue();

    /// <summary>Stores <paramref name="value"/>, which must be exactly of <see cref="Type"/> (null for reference types).</summary>
    public abstract void SetValue(object? value);

    /// <summary>Resets the held value to the default of its type.</summary>
    public abstract void Clear();
}
