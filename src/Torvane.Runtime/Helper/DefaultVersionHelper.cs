using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>The standard version helper: the game's version is the installed application's version.</summary>
public class DefaultVersionHelper : Version.IVersionHelper
{
    /// <inheritdoc />
    public string GameVersion => Application.Version;
}
