namespace Torvane;

/// <summary>A variable holding a value of type <typeparamref name="T"/>.</summary>
/// <typeparam name="T">The type of the held value.</typeparam>
public abstract class Variable<T> : Variable
{
    private T? m_Value;

    /// <summary>Creates a variable holding the default of <typeparamref name="T"/>.</summary>
    protected Variable()
    {
        m_Value = default;
    }

    /// <inheritdoc />
    public override Type Type => typeof(T);

    /// <summary>The held value.</summary>
    public T? Value
    {
        get => m_Value;
        set => m_Value = value;
    }

    /// <inheritdoc />
    public override object? GetValue() => m_Value;

    /// <inheritdoc />
    /// <exception cref="InvalidCastException">The value is not a <typeparamref name="T"/>; the held value is kept.</exception>
    /// <exception cref="NullReferenceException">A null value for a value-type variable; the held value is kept.</exception>
    public override void SetValue(object? value) => m_Value = (T?)value;

    /// <inheritdoc />
    public override void Clear() => m_Value = default;

    /// <summary>"&lt;Null&gt;" for a null value, otherwise the value's own text.</summary>
    public override string ToString() => m_Value is null ? "<Null>" : m_Value.ToString() ?? string.Empty;
}
