namespace Tessel.Engine.UI;

/// <summary>Runs the UI's event routing once per frame, first among the per-frame drivers.</summary>
internal sealed class EventSystemDriver : IFrameDriver
{
    public const int Order = -1000;

    public void Tick() => EventSystem.Tick();
}
