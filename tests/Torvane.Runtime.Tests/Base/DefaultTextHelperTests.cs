/*
 * Exercises DefaultTextHelper, mostly through the static Utility.Text, where each test that goes
 * that way first installs the helper. The cases compare its output with string.Format under the
 * invariant culture, then stress the per-thread builder behind it: refused formats, arguments
 * whose ToString formats again, nested failures and several threads at once. After each failure a
 * further valid call shows that the builder can still be used.
 */
using System.Globalization;
using Tessel.Testing;

namespace Torvane.Runtime.Tests;

public sealed class DefaultTextHelperTests : RuntimeTest
{
    [Fact]
    public void Sixteen_arguments_and_the_array_form_give_composite_formatting()
    {
        Utility.Text.SetTextHelper(new DefaultTextHelper());
        object?[] args = [1, 2.5, "c", null, 'e', 6L, 7u, 8.25f, "i", "j", "k", "l", "m", "n", "o", 255];
        // The last two items cover alignment and a format specifier: "o" is padded to three
        // characters and 255 becomes 00FF, so the text ends in "o  |00FF". The null at index 3
        // contributes nothing.
        const string format = "{0} {1} {2} {3} {4} {5} {6} {7} {8} {9} {10} {11} {12} {13} {14,-3}|{15:X4}";
        string expected = string.Format(CultureInfo.InvariantCulture, format, args);

        Assert.Equal(expected, Utility.Text.Format(format, args));
        // Passing the values one by one takes the sixteen-argument form instead of the array form;
        // the null is cast because a bare null gives the compiler no type.
        Assert.Equal(expected, Utility.Text.Format(format, 1, 2.5, "c", (object?)null, 'e', 6L, 7u, 8.25f, "i", "j", "k", "l", "m", "n", "o", 255));
        Assert.Equal("x", Utility.Text.Format("{0}{1}", "x", (string?)null));
        // Skipping index 0 is allowed: only the second argument is used, and 0.5 with three
        // decimals gives 0.500.
        Assert.Equal("0.500", Utility.Text.Format("{1:F3}", 0, 0.5));
    }

    [Fact]
    public void Null_format_is_refused_by_the_helper_itself()
    {
        var helper = new DefaultTextHelper();
        Assert.Equal("Format is invalid.", Assert.Throws<TrellumException>(() => helper.Format(null!, 1)).Message);
        Assert.Equal("Format is invalid.", Assert.Throws<TrellumException>(() => helper.Format(null!, new object?[] { 1 })).Message);

        Assert.Throws<FormatException>(() => helper.Format("{1}", 1));
        Assert.Throws<FormatException>(() => helper.Format("{0", 1, 2));
        // Four arguments have indexes 0 to 3, so {4} is just past the end.
        Assert.Throws<FormatException>(() => helper.Format("{4}", 1, 2, 3, 4));

        // A refused call must not leave the thread's builder marked busy.
        Assert.Equal("ok 1", helper.Format("ok {0}", 1));
    }

    [Fact]
    public void An_argument_that_formats_in_its_text_form_does_not_disturb_the_outer_message()
    {
        Utility.Text.SetTextHelper(new DefaultTextHelper());
        var key = new TypeAndName(typeof(DefaultTextHelperTests), "Pool");

        Assert.Equal("Already exist object pool 'Torvane.Runtime.Tests.DefaultTextHelperTests.Pool'.", Utility.Text.Format("Already exist object pool '{0}'.", key));
        // The key formats itself twice while the outer message is half built, so text before,
        // between and after the nested calls must all survive.
        Assert.Equal("a Torvane.Runtime.Tests.DefaultTextHelperTests.Pool b Torvane.Runtime.Tests.DefaultTextHelperTests.Pool c", Utility.Text.Format("a {0} b {1} c", key, key));
    }

    [Fact]
    public void A_failed_nested_call_leaves_the_builder_usable()
    {
        Utility.Text.SetTextHelper(new DefaultTextHelper());
        // The inner format "{0" is never closed, so the exception comes out of ToString while the
        // outer call is still in progress.
        Assert.Throws<FormatException>(() => Utility.Text.Format("{0}", new Throwing()));
        Assert.Equal("after 2", Utility.Text.Format("after {0}", 2));
    }

    [Fact]
    public void Threads_format_independently()
    {
        Utility.Text.SetTextHelper(new DefaultTextHelper());
        string[][] results = new string[4][];
        // The barrier holds each thread until all four have arrived, so that their formatting
        // overlaps.
        using var start = new Barrier(results.Length);
        Thread[] threads = Enumerable.Range(0, results.Length).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // The tail length cycles from 0 to 49, so text leaking between threads or left from a
            // longer message would show up in the comparison.
            results[t] = Enumerable.Range(0, 2000).Select(i => Utility.Text.Format("{0}:{1}:{2}", t, i, new string('x', i % 50))).ToArray();
        })).ToArray();
        foreach (Thread thread in threads)
        {
            thread.Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        for (int t = 0; t < results.Length; t++)
        {
            for (int i = 0; i < 2000; i++)
            {
                Assert.Equal($"{t}:{i}:{new string('x', i % 50)}", results[t][i]);
            }
        }
    }

    // The same shape as the object pool's type-and-name key, whose text form formats through the utility.
    private sealed class TypeAndName(Type type, string name)
    {
        /// <summary>
        /// Formatting through the utility here is what makes the call nested.
        /// </summary>
        public override string ToString() => Utility.Text.Format("{0}.{1}", type.FullName, name);
    }

    private sealed class Throwing
    {
        public override string ToString() => Utility.Text.Format("{0", 1);
    }
}
