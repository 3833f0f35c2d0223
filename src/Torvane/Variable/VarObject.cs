namespace Torvane;

/// <summary>A variable holding any object; it has no conversions, so it is always taken and filled explicitly.</summary>
public class VarObject : Variable<object>
{
}
