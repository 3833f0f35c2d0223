/*
 * Checks Utility.Text.Format in its two modes: the built-in formatting, and delegation to an
 * ITextHelper installed through SetTextHelper. The helper is static state shared by all calls to
 * Format, so a test that installs one affects later calls until another value is set.
 * CountingHelper stands at the receiving end and returns a description of the overload that was
 * reached instead of formatted text, which lets the tests see how a call was routed.
 */
using System.Globalization;
using Tessel.Testing;

namespace Torvane.Tests;

public sealed class TextTests : FrameworkTest
{
    /// <summary>
    /// Each call binds to a different overload: the object array, then one, three, four and sixteen
    /// typed arguments. The null check has to hold in each of them separately.
    /// </summary>
    public static TheoryData<Func<string>> NullFormatCalls() => new()
    {
        () => Torvane.Utility.Text.Format(null!, new object?[] { 1 }),
        () => Torvane.Utility.Text.Format(null!, 1),
        () => Torvane.Utility.Text.Format(null!, 1, 2, 3),
        () => Torvane.Utility.Text.Format(null!, 1, 2, 3, 4),
        () => Torvane.Utility.Text.Format(null!, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16),
    };

    [Theory]
    [MemberData(nameof(NullFormatCalls))]
    public void Null_format_is_refused_before_anything_else_with_or_without_helper(Func<string> call)
    {
        // This first round runs before the test installs a helper; the second repeats the same
        // call with one in place.
        Assert.Equal("Format is invalid.", Assert.Throws<TrellumException>(call).Message);

        var helper = new CountingHelper();
        Torvane.Utility.Text.SetTextHelper(helper);
        Assert.Equal("Format is invalid.", Assert.Throws<TrellumException>(call).Message);
        // A count of zero shows that the null check comes before the helper is called, so a helper
        // need not handle a null format itself.
        Assert.Equal(0, helper.Calls);
    }

    [Fact]
    public void Plain_formatting_matches_composite_formatting_in_the_invariant_culture()
    {
        // The current culture is ambient state, so it is restored in finally even when an
        // assertion fails.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma: machine text must still get a point.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // The cast gives type inference a type for the null argument, which is rendered as
            // empty text.
            Assert.Equal("1.5|", Torvane.Utility.Text.Format("{0}|{1}", 1.5, (string?)null));
            // Doubled braces come out as single literal ones, and F3 pads 2.25 to three decimals.
            Assert.Equal("{x} 2.250", Torvane.Utility.Text.Format("{{x}} {0:F3}", 2.25));
            // Sixteen values match the largest typed overload. They mix numbers, text, a char and
            // a null, so both culture-sensitive and plain values are covered.
            object?[] args = [1, 2.5, "c", null, 'e', 6L, 7u, 8.25f, "i", "j", "k", "l", "m", "n", "o", "p"];
            // {14,3} right-aligns "o" in three columns. The x in {15:x} has no effect because its
            // argument is a string, which takes no format specifier.
            string format = "{0} {1} {2} {3} {4} {5} {6} {7} {8} {9} {10} {11} {12} {13} {14,3} {15:x}";
            string expected = string.Format(CultureInfo.InvariantCulture, format, args);
            // The same values go in once as an array and once as sixteen typed arguments, and both
            // routes must match the platform's result.
            Assert.Equal(expected, Torvane.Utility.Text.Format(format, args));
            Assert.Equal(expected, Torvane.Utility.Text.Format(format, 1, 2.5, "c", (object?)null, 'e', 6L, 7u, 8.25f, "i", "j", "k", "l", "m", "n", "o", "p"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Installed_helper_gets_the_call_of_the_same_arity_with_typed_arguments()
    {
        var helper = new CountingHelper();
        Torvane.Utility.Text.SetTextHelper(helper);

        // The helper reports typeof(T), so Int32 shows that the value arrived as an int and was
        // not passed on as object.
        Assert.Equal("generic:Int32", Torvane.Utility.Text.Format("{0}", 7));
        // An object array picks the params overload rather than the one with a single type
        // parameter, hence "array:2".
        Assert.Equal("array:2", Torvane.Utility.Text.Format("{0}{1}", new object?[] { 1, 2 }));
        Assert.Equal("generic:Int32,Double,String", Torvane.Utility.Text.Format("{0}{1}{2}", 1, 2.0, "3"));

        // Null uninstalls the helper and brings the built-in formatting back.
        Torvane.Utility.Text.SetTextHelper(null);
        Assert.Equal("7", Torvane.Utility.Text.Format("{0}", 7));
    }

    [Fact]
    public void Malformed_format_raises_the_platform_format_error()
    {
        // Index 1 is out of range with a single argument, and the next format lacks its closing
        // brace. Assert.Throws matches the exact type, so wrapping the error in TrellumException
        // would fail here.
        Assert.Throws<FormatException>(() => Torvane.Utility.Text.Format("{1}", 1));
        Assert.Throws<FormatException>(() => Torvane.Utility.Text.Format("{0", 1));
    }

    /// <summary>
    /// Implements each arity of the interface and counts calls, without ever reading the format
    /// string.
    /// </summary>
    private sealed class CountingHelper : Torvane.Utility.Text.ITextHelper
    {
        public int Calls { get; private set; }

        public string Format(string format, params object?[] args)
        {
            Calls++;
            return "array:" + args.Length;
        }

        public string Format<T>(string format, T arg) => Generic(typeof(T));

        public string Format<T1, T2>(string format, T1 arg1, T2 arg2) => Generic(typeof(T1), typeof(T2));

        public string Format<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => Generic(typeof(T1), typeof(T2), typeof(T3));

        /// <summary>
        /// From four arguments up no types are passed on, so these overloads return just
        /// "generic:"; a test that needs the type names must use three arguments or fewer.
        /// </summary>
        public string Format<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Generic();

        public string Format<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15) => Generic();

        public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16) => Generic();

        /// <summary>
        /// Common end of the typed overloads, so one increment here counts them all; the array
        /// overload counts for itself.
        /// </summary>
        private string Generic(params Type[] types)
        {
            Calls++;
            return "generic:" + string.Join(",", types.Select(t => t.Name));
        }
    }
}
