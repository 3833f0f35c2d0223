namespace Tessel.Testing;

/// <summary>
/// Base of tests of the runtime layer and the client that run no engine host of their own: the framework, its
/// component registry and the engine state are reset before every test and again after it (<see cref="TestReset.All"/>).
/// </summary>
public abstract class RuntimeTest : FrameworkTest
{
    /// <summary>Resets everything for the test.</summary>
    protected RuntimeTest()
        : base(TestReset.All)
    {
    }
}
