namespace Torvane;

/// <summary>An object that the reference pool can recycle.</summary>
public interface IReference
{
    /// <summary>Resets every field so that the object can be handed out again.</summary>
    void Clear();
}
