using Torvane.Runtime;

namespace Torvane.Timer.Runtime;

/// <summary>The scene component in front of the timer module; every call goes to the module unchanged.</summary>
public sealed class TimerComponent : TrellumComponent
{
    private ITimerManager? m_TimerManager;

    private ITimerManager Manager => m_TimerManager!;

    /// <inheritdoc cref="ITimerManager.Add" />
    public void Add(float interval, int repeat, Action<object?> callback, object? callbackParam) =>
        Manager.Add(interval, repeat, callback, callbackParam);

    /// <inheritdoc cref="ITimerManager.AddOnce" />
    public void AddOnce(float interval, Action<object?> callback, object? callbackParam) =>
        Manager.AddOnce(interval, callback, callbackParam);

    /// <inheritdoc cref="ITimerManager.AddUpdate(Action{object})" />
    public void AddUpdate(Action<object?> callback) => Manager.AddUpdate(callback);

    /// <inheritdoc cref="ITimerManager.AddUpdate(Action{object}, object)" />
    public void AddUpdate(Action<object?> callback, object? callbackParam) => Manager.AddUpdate(callback, callbackParam);

    /// <inheritdoc cref="ITimerManager.Exists" />
    public bool Exists(Action<object?> callback) => Manager.Exists(callback);

    /// <inheritdoc cref="ITimerManager.Remove" />
    public void Remove(Action<object?> callback) => Manager.Remove(callback);

    /// <summary>Registers the timer module and takes it.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = ImplementationTypes.Find(GetType(), componentType);
        InterfaceComponentType = typeof(ITimerManager);
        base.OnCreate();
        m_TimerManager = TrellumEntry.GetModule<ITimerManager>();
        if (m_TimerManager is null)
        {
            Log.Fatal("Timer manager is invalid.");
        }
    }
}
