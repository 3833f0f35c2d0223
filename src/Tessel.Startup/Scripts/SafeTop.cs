using System.Globalization;
using Tessel.Engine;

namespace Startup.Scripts;

/// <summary>Lowers a top bar below the display's cut-out: by the safe area's top inset, on its first frame.</summary>
public sealed class SafeTop : Behaviour
{
#pragma warning disable IDE1006 // Shared by every top bar of the process, under the name the game code knows.
    private static float _notchHeight;
#pragma warning restore IDE1006

    /// <summary>The height of the cut-out found by the last <see cref="CheckNotch"/>, in pixels.</summary>
    public static float NotchHeight => _notchHeight;

    /// <summary>
    /// Measures the cut-out: the screen's height less the safe area's top edge, when that is above 0; otherwise 0.
    /// The argument has no effect.
    /// </summary>
    public static void CheckNotch(bool applyEditorNotch = true)
    {
        Rect safe = Screen.SafeArea;
        float inset = Screen.Height - (safe.Y + safe.Height);
        _notchHeight = inset > 0f ? inset : 0f;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "CheckNotch :{0}", _notchHeight));
    }

    /// <summary>Measures the cut-out and lowers the object's rect by it.</summary>
    protected override void OnStart()
    {
        CheckNotch();
        if (SceneObject.RectTransform is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = rect.AnchoredPosition.Y - _notchHeight };
        }
    }

    internal static void Reset() => _notchHeight = 0f;
}
