namespace Tessel.Engine.UI;

/// <summary>Marks a component that receives UI events; the event system calls the handler interfaces it implements.</summary>
public interface IEventSystemHandler
{
}
