using Torvane;

namespace Torvane.Tests;

/// <summary>An event argument whose id is chosen per instance, so one class can stand for many events.</summary>
internal sealed class TestEventArgs : BaseEventArgs
{
    private string _id = string.Empty;

    public override string Id => _id;

    public int Value { get; private set; }

    public static TestEventArgs Create(string id, int value = 0)
    {
        TestEventArgs e = Torvane.ReferencePool.Acquire<TestEventArgs>();
        e._id = id;
        e.Value = value;
        return e;
    }

    public override void Clear()
    {
        _id = string.Empty;
        Value = 0;
    }
}
