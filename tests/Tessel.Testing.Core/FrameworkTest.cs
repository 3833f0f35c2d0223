namespace Tessel.Testing;

/// <summary>
/// Base of tests that touch the framework's process-wide state without running the engine: the state is reset
/// before every test and again after it, so no test sees what another left behind.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    private readonly Action _reset;

    /// <summary>Resets the framework core for the test.</summary>
    protected FrameworkTest()
        : this(FrameworkReset.All)
    {
    }

    /// <summary>Resets with <paramref name="reset"/>, for layers whose state reaches beyond the framework core.</summary>
    protected FrameworkTest(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        _reset = reset;
        reset();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Resets the state again; a test class that needs more cleanup does it before calling the base.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            _reset();
        }
    }
}
