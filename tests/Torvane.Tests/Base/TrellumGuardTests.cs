/*
 * Checks the argument guards of TrellumGuard by the values they let through and by the exception
 * type, parameter name and message start for those they refuse.
 */
namespace Torvane.Tests;

public sealed class TrellumGuardTests
{
    /// <summary>
    /// With bounds 1 and 5, both 1 and 5 pass, while 0 and 6 just outside throw.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(6, false)]
    [InlineData(0, false)]
    public void Not_range_accepts_both_bounds_and_names_them_otherwise(int value, bool accepted)
    {
        if (accepted)
        {
            TrellumGuard.NotRange(value, 1, 5, "count");
            return;
        }

        ArgumentOutOfRangeException error = Assert.Throws<ArgumentOutOfRangeException>(() => TrellumGuard.NotRange(value, 1, 5, "count"));
        Assert.Equal("count", error.ParamName);
        // Compares only the start, because .NET appends the parameter name to the message of an
        // argument exception.
        Assert.StartsWith("value must between 1 and 5", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Null_or_empty_text_is_a_null_argument(string? value)
    {
        // An empty string gets the same ArgumentNullException as null.
        ArgumentNullException error = Assert.Throws<ArgumentNullException>(() => TrellumGuard.NotNullOrEmpty(value, "name"));
        Assert.Equal("name", error.ParamName);
        Assert.StartsWith(" can not be null.", error.Message, StringComparison.Ordinal);
        TrellumGuard.NotNullOrEmpty("x", "name");
    }

    [Fact]
    public void Not_null_refuses_only_null()
    {
        ArgumentNullException error = Assert.Throws<ArgumentNullException>(() => TrellumGuard.NotNull<object?>(null, "helper"));
        Assert.Equal("helper", error.ParamName);
        Assert.StartsWith(" can not be null.", error.Message, StringComparison.Ordinal);
        // Zero and the empty string pass, since this guard tests for null alone.
        TrellumGuard.NotNull(0, "number");
        TrellumGuard.NotNull(string.Empty, "text");
    }
}
