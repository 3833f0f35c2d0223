/*
 * Checks how DefaultLogHelper treats the four ordinary levels, Fatal and null messages, both
 * directly and through the Torvane.Runtime.Log facade.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.Runtime.Tests;

public sealed class DefaultLogHelperTests : EngineTest
{
    /// <summary>
    /// The helper lives in static state on TrellumLog, so the facade calls below reach it only
    /// after this installation.
    /// </summary>
    public DefaultLogHelperTests() => TrellumLog.SetLogHelper(new DefaultLogHelper());

    [Theory]
    [InlineData(TrellumLogLevel.Debug, LogType.Log)]
    [InlineData(TrellumLogLevel.Info, LogType.Log)]
    [InlineData(TrellumLogLevel.Warning, LogType.Warning)]
    [InlineData(TrellumLogLevel.Error, LogType.Error)]
    public void Each_level_goes_to_its_engine_channel_with_nothing_added(TrellumLogLevel level, LogType channel)
    {
        new DefaultLogHelper().Log(level, 12.5);
        LogEntry entry = Assert.Single(Log.Entries);
        Assert.Equal(channel, entry.Type);
        Assert.Equal("12.5", entry.Message);
    }

    [Fact]
    public void Fatal_raises_with_the_text_and_writes_nothing()
    {
        TrellumException error = Assert.Throws<TrellumException>(() => Torvane.Runtime.Log.Fatal("Event manager is invalid."));
        Assert.Equal("Event manager is invalid.", error.Message);
        Assert.Equal("value 3", Assert.Throws<TrellumException>(() => Torvane.Runtime.Log.Fatal("value {0}", 3)).Message);
        // The cast makes a level outside the four tested above; it takes the same raising path as
        // Fatal, with the message text as the exception's message.
        Assert.Equal("x", Assert.Throws<TrellumException>(() => new DefaultLogHelper().Log((TrellumLogLevel)9, "x")).Message);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Null_messages_are_accepted()
    {
        // The full name is needed because plain Log here is the inherited member that holds the
        // engine's captured entries.
        Torvane.Runtime.Log.Debug((object?)null);
        Torvane.Runtime.Log.Error((object?)null);
        Assert.Equal([LogType.Log, LogType.Error], Log.Entries.Select(e => e.Type));
        Assert.Equal(string.Empty, Log.Entries[1].Message);
    }
}
