/*
 * Checks the static logging front end, TrellumLog, against a recording helper that keeps the level
 * and message of each line. Messages go to the installed helper; without one a call does nothing
 * and does not even format its arguments. Some tests name overloads directly, while a
 * reflection-driven theory walks through the generic formatting methods. Several tests first log
 * without a helper, so they depend on none being installed when they start.
 */
using System.Reflection;
using Tessel.Testing;

namespace Torvane.Tests;

public sealed class TrellumLogTests : FrameworkTest
{
    /// <summary>
    /// The same method name appears three times per row; the delegate type of each column selects
    /// the overload: plain object, plain string, or format with two arguments.
    /// </summary>
    public static TheoryData<TrellumLogLevel, Action<object?>, Action<string>, Action<string, int, string>> Levels() => new()
    {
        { TrellumLogLevel.Debug, TrellumLog.Debug, TrellumLog.Debug, TrellumLog.Debug },
        { TrellumLogLevel.Info, TrellumLog.Info, TrellumLog.Info, TrellumLog.Info },
        { TrellumLogLevel.Warning, TrellumLog.Warning, TrellumLog.Warning, TrellumLog.Warning },
        { TrellumLogLevel.Error, TrellumLog.Error, TrellumLog.Error, TrellumLog.Error },
        { TrellumLogLevel.Fatal, TrellumLog.Fatal, TrellumLog.Fatal, TrellumLog.Fatal },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_overload_reaches_the_helper_at_its_level(TrellumLogLevel level, Action<object?> value, Action<string> text, Action<string, int, string> formatted)
    {
        var log = RecordingLogHelper.Install();
        object payload = new object();

        value(payload);
        text("plain");
        formatted("{0} and {1}", 1234, "x");

        Assert.Equal(3, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(level, l.Level));
        // An object reaches the helper as the same reference, not as text.
        Assert.Same(payload, log.Lines[0].Message);
        Assert.Equal("plain", log.Lines[1].Message);
        Assert.Equal("1234 and x", log.Lines[2].Message);
    }

    [Fact]
    public void Without_helper_nothing_is_formatted_so_a_null_format_is_silent()
    {
        // The null format goes unnoticed here because formatting is skipped; the identical call
        // throws once a helper is installed.
        TrellumLog.Info<int>(null!, 1);
        TrellumLog.Fatal<int, int, int, int>(null!, 1, 2, 3, 4);

        RecordingLogHelper.Install();
        TrellumException error = Assert.Throws<TrellumException>(() => TrellumLog.Info<int>(null!, 1));
        Assert.Equal("Format is invalid.", error.Message);
    }

    [Fact]
    public void Arguments_are_not_turned_into_text_without_helper()
    {
        var probe = new ToStringProbe();
        TrellumLog.Error("{0}", probe);
        // Zero calls to ToString means that a disabled log costs no text conversion of its
        // arguments.
        Assert.Equal(0, probe.Calls);

        var log = RecordingLogHelper.Install();
        TrellumLog.Error("{0}", probe);
        Assert.Equal(1, probe.Calls);
        Assert.Equal("probe", log.At(TrellumLogLevel.Error).Single());
    }

    [Fact]
    public void Removing_the_helper_silences_logging()
    {
        var log = RecordingLogHelper.Install();
        TrellumLog.Warning("one");
        TrellumLog.SetLogHelper(null);
        TrellumLog.Warning("two");
        TrellumLog.Fatal("three");

        Assert.Equal(["one"], log.At(TrellumLogLevel.Warning));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Sixteen_arguments_are_formatted_in_order()
    {
        var log = RecordingLogHelper.Install();
        // Mixes int, char and string arguments; the expected text has one distinct character per
        // position, so any swapped or dropped argument shows.
        TrellumLog.Debug("{0}{1}{2}{3}{4}{5}{6}{7}{8}{9}{10}{11}{12}{13}{14}{15}", 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 'a', 'b', 'c', 'd', 'e', "f");
        Assert.Equal("0123456789abcdef", log.Lines.Single().Message);
    }

    /// <summary>
    /// Yields one row per generic method with its name and number of type parameters, so an
    /// overload added later is tested without editing a list.
    /// </summary>
    public static TheoryData<string, int> FormattingOverloads()
    {
        var data = new TheoryData<string, int>();
        foreach (MethodInfo method in FormattingMethods())
        {
            data.Add(method.Name, method.GetGenericArguments().Length);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FormattingOverloads))]
    public void Every_formatting_overload_formats_only_with_a_helper(string level, int arity)
    {
        // Name and arity together must identify one method, since Single throws on a second match.
        // The open method is then closed with the probe type for each parameter.
        MethodInfo method = FormattingMethods().Single(m => m.Name == level && m.GetGenericArguments().Length == arity)
            .MakeGenericMethod(Enumerable.Repeat(typeof(ToStringProbe), arity).ToArray());
        ToStringProbe[] probes = Enumerable.Range(0, arity).Select(_ => new ToStringProbe()).ToArray();
        // For arity 3 this builds "{0}{1}{2}", and the expected line is "probeprobeprobe".
        string format = string.Concat(Enumerable.Range(0, arity).Select(i => "{" + i + "}"));

        method.Invoke(null, [format, .. probes]);
        Assert.All(probes, p => Assert.Equal(0, p.Calls));

        var log = RecordingLogHelper.Install();
        method.Invoke(null, [format, .. probes]);
        // Each slot has its own probe, so a count of one apiece shows that every argument was used
        // exactly once.
        Assert.All(probes, p => Assert.Equal(1, p.Calls));
        (TrellumLogLevel Level, object? Message) line = Assert.Single(log.Lines);
        // Parses the method name as a level, so the formatting methods must be named after members
        // of TrellumLogLevel.
        Assert.Equal(Enum.Parse<TrellumLogLevel>(level), line.Level);
        Assert.Equal(string.Concat(Enumerable.Repeat("probe", arity)), line.Message);
    }

    /// <summary>
    /// Being generic is what marks a formatting overload here; the plain object and string versions
    /// are left out.
    /// </summary>
    private static IEnumerable<MethodInfo> FormattingMethods() =>
        typeof(TrellumLog).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.IsGenericMethodDefinition);

    /// <summary>
    /// Counts conversions to text, which makes it visible whether formatting took place.
    /// </summary>
    private sealed class ToStringProbe
    {
        public int Calls { get; private set; }

        public override string ToString()
        {
            Calls++;
            return "probe";
        }
    }
}
