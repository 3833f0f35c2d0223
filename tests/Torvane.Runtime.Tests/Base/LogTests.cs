/*
 * Checks the Log facade in two ways: what reaches the installed helper at run time, and which
 * calls the compiler keeps, seen through callers built with different log symbols.
 */
using Tessel.Testing;
using Tessel.Testing.NoLog;

namespace Torvane.Runtime.Tests;

public sealed class LogTests : RuntimeTest
{
    [Fact]
    public void Facade_forwards_every_level_with_its_message()
    {
        var log = RecordingLogHelper.Install();
        object value = new object();
        Log.Debug(value);
        Log.Info("text");
        Log.Warning("{0}-{1}", 1, 2);
        Log.Error("{0}{1}{2}{3}", 'a', 'b', 'c', 'd');
        // The recording helper only stores the line, so Fatal does not raise here; the null
        // argument formats to an empty string.
        Log.Fatal("{0}", (string?)null);

        Assert.Equal(
            [TrellumLogLevel.Debug, TrellumLogLevel.Info, TrellumLogLevel.Warning, TrellumLogLevel.Error, TrellumLogLevel.Fatal],
            log.Lines.Select(l => l.Level));
        Assert.Same(value, log.Lines[0].Message);
        Assert.Equal(["text", "1-2", "abcd", string.Empty], log.Lines.Skip(1).Select(l => (string?)l.Message));
    }

    [Fact]
    public void Null_format_is_silent_without_helper_and_refused_with_one()
    {
        // With no helper installed the call returns before the format is checked.
        Log.Info<int>(null!, 1);

        RecordingLogHelper.Install();
        Assert.Equal("Format is invalid.", Assert.Throws<TrellumException>(() => Log.Info<int>(null!, 1)).Message);
    }

    [Fact]
    public void Calls_from_an_assembly_without_log_symbols_are_removed_with_their_arguments()
    {
        var log = RecordingLogHelper.Install();
        // Each argument in such a caller increments a counter, so 0 proves that the arguments were
        // not evaluated either.
        Assert.Equal(0, UnloggedCaller.LogAtEveryLevel());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_level_symbol_keeps_only_the_levels_it_names()
    {
        var log = RecordingLogHelper.Install();
        // Debug and Info vanish together with their increments; Warning, Error and Fatal bring the
        // counter to 3.
        Assert.Equal(3, WarningAndAboveCaller.LogAtEveryLevel());
        Assert.Equal([TrellumLogLevel.Warning, TrellumLogLevel.Error, TrellumLogLevel.Fatal], log.Lines.Select(l => l.Level));
    }
}
