/*
 * Each override appends a word for the event and the object's name to one static list, so a test
 * can compare the order of events across several objects.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Sdl.Tests;

/// <summary>A pointer-event trigger that writes down every event it receives, by object name.</summary>
public sealed class EventRecorder : EventTrigger
{
    /// <summary>
    /// Shared by all recorders and not emptied here, so entries stay until a test clears them.
    /// </summary>
    public static List<string> Log { get; } = new();

    public override void OnPointerClick(PointerEventData eventData) => Log.Add("click " + Name);

    public override void OnPointerDown(PointerEventData eventData) => Log.Add("down " + Name);

    public override void OnPointerUp(PointerEventData eventData) => Log.Add("up " + Name);

    public override void OnPointerEnter(PointerEventData eventData) => Log.Add("enter " + Name);

    public override void OnPointerExit(PointerEventData eventData) => Log.Add("exit " + Name);

    public override void OnSelect(BaseEventData eventData) => Log.Add("select " + Name);

    public override void OnDeselect(BaseEventData eventData) => Log.Add("deselect " + Name);
}
