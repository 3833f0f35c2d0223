namespace Tessel.Engine;

/// <summary>Routine wait that ends on the first frame where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    private readonly Func<bool> _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <inheritdoc />
    public override bool KeepWaiting => !_condition();
}
