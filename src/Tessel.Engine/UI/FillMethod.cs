namespace Tessel.Engine.UI;

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>Along x; origin 0 is the left edge, 1 the right edge.</summary>
    Horizontal = 0,

    /// <summary>Along y; origin 0 is the bottom edge, 1 the top edge.</summary>
    Vertical = 1,
}
