/*
 * Tests the Variable types, which wrap one value each and convert to and from it implicitly.
 * Converting from a value draws the wrapper from the static ReferencePool, and releasing it clears
 * the value and makes the object available again. The remaining tests build variables with new and
 * check SetValue, Clear and ToString through both the typed and the object-based members.
 */
using System.Numerics;
using Tessel.Testing;

namespace Torvane.Tests;

using ReferencePool = global::Torvane.ReferencePool;

public sealed class VariableTests : FrameworkTest
{
    /// <summary>
    /// Single throws unless the pool has exactly one record for T, so a type that was never pooled
    /// fails here instead of reading as zero.
    /// </summary>
    private static ReferencePoolInfo PoolInfo<T>() =>
        ReferencePool.GetAllReferencePoolInfos().Single(info => info.Type == typeof(T));

    [Fact]
    public void Conversion_from_value_takes_the_variable_from_the_pool_and_release_clears_it()
    {
        // This assignment is the acquire: the implicit conversion calls on the pool, hence the one
        // reference in use below.
        VarString text = "abc";

        Assert.Equal("abc", text.Value);
        Assert.Equal("abc", text.ToString());
        Assert.Equal(1, PoolInfo<VarString>().UsingReferenceCount);

        ReferencePool.Release(text);
        VarString next = ReferencePool.Acquire<VarString>();

        // The same object comes back, so a reference kept after release would see the next user's
        // value.
        Assert.Same(text, next);
        Assert.Null(next.Value);
        Assert.Equal("<Null>", next.ToString());
        // Counts the conversion and the explicit Acquire; reusing a released object still counts
        // as an acquire.
        Assert.Equal(2, PoolInfo<VarString>().AcquireReferenceCount);
    }

    [Fact]
    public void Conversion_to_value_returns_the_held_value_and_a_null_variable_is_an_error()
    {
        VarInt32 number = 42;
        VarVector3 position = new Vector3(1, 2, 3);
        VarDateTime when = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        VarInt32? missing = null;

        int plain = number;
        Vector3 plainPosition = position;
        DateTime plainWhen = when;

        Assert.Equal(42, plain);
        Assert.Equal(new Vector3(1, 2, 3), plainPosition);
        Assert.Equal(new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc), plainWhen);
        // The conversion reads the value from the variable, so a null variable throws instead of
        // giving 0. The assignment to a local is there to trigger the conversion.
        Assert.Throws<NullReferenceException>(() => { int unused = missing!; _ = unused; });
    }

    /// <summary>
    /// Each row holds a variable, a fitting value, one that must be refused and the expected type.
    /// The refused values are near misses: 7L for an int shows that no numeric conversion takes
    /// place, and null is refused for a short.
    /// </summary>
    public static TheoryData<global::Torvane.Variable, object, object?, Type> SetValueCases => new()
    {
        { new VarInt32(), 7, 7L, typeof(int) },
        { new VarInt64(), 7L, 7, typeof(long) },
        { new VarBoolean(), true, 1, typeof(bool) },
        { new VarSingle(), 1.5f, 1.5d, typeof(float) },
        { new VarDecimal(), 2.5m, 2.5d, typeof(decimal) },
        { new VarChar(), 'x', "x", typeof(char) },
        { new VarByteArray(), new byte[] { 1, 2 }, "12", typeof(byte[]) },
        { new VarString(), "s", 's', typeof(string) },
        { new VarQuaternion(), Quaternion.Identity, Vector4.One, typeof(Quaternion) },
        { new VarInt16(), (short)3, null, typeof(short) },
    };

    [Theory]
    [MemberData(nameof(SetValueCases))]
    public void Set_value_takes_exactly_the_value_type_and_keeps_the_value_on_failure(global::Torvane.Variable variable, object good, object? bad, Type type)
    {
        variable.SetValue(good);

        Assert.Equal(type, variable.Type);
        Assert.Equal(good, variable.GetValue());

        // InvalidCastException and NullReferenceException both derive from SystemException, so a
        // wrong type and a null for a value type are both covered.
        Assert.ThrowsAny<SystemException>(() => variable.SetValue(bad));
        Assert.Equal(good, variable.GetValue());
    }

    [Fact]
    public void Set_value_null_for_reference_types_is_stored_as_null()
    {
        // Each variable first gets a value other than null, as otherwise a SetValue(null) that did
        // nothing would pass.
        var anything = new VarObject();
        anything.SetValue(new object());
        var text = new VarString { Value = "x" };

        anything.SetValue(null);
        text.SetValue(null);

        Assert.Null(anything.GetValue());
        Assert.Equal("<Null>", anything.ToString());
        Assert.Null(text.Value);
    }

    [Fact]
    public void Set_value_object_variable_takes_any_object()
    {
        var anything = new VarObject();
        var payload = new List<int> { 1 };

        anything.SetValue(payload);

        Assert.Same(payload, anything.Value);
        // Type reports the declared value type, object, and not the List<int> currently held.
        Assert.Equal(typeof(object), anything.Type);
    }

    /// <summary>
    /// The starting values all differ from the default, so a Clear without effect would be noticed.
    /// </summary>
    public static TheoryData<global::Torvane.Variable, object> ClearCases => new()
    {
        { new VarVector3 { Value = new Vector3(1, 2, 3) }, Vector3.Zero },
        { new VarInt32 { Value = 9 }, 0 },
        { new VarBoolean { Value = true }, false },
        { new VarDateTime { Value = DateTime.UtcNow }, default(DateTime) },
    };

    [Theory]
    [MemberData(nameof(ClearCases))]
    public void Clear_resets_to_the_default(global::Torvane.Variable variable, object expected)
    {
        variable.Clear();

        Assert.Equal(expected, variable.GetValue());
    }

    [Fact]
    public void To_string_uses_the_values_own_text()
    {
        // The expected texts are computed and not written out, because number and vector
        // formatting can depend on the current culture.
        Assert.Equal(7.ToString(), new VarInt32 { Value = 7 }.ToString());
        Assert.Equal(true.ToString(), new VarBoolean { Value = true }.ToString());
        Assert.Equal(new Vector2(1, 2).ToString(), new VarVector2 { Value = new Vector2(1, 2) }.ToString());
        Assert.Equal("<Null>", new VarCharArray().ToString());
    }
}
