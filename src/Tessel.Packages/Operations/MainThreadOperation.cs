namespace Tessel.Packages;

/// <summary>A step done on the main thread in the next update (unload of unused assets, destruction).</summary>
public sealed class MainThreadOperation : AsyncOperationBase
{
    private readonly Func<string> _step;

    internal MainThreadOperation(Func<string> step) => _step = step;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        string error = _step();
        if (error.Length == 0)
        {
            Succeed();
        }
        else
        {
            Fail(error);
        }
    }
}
