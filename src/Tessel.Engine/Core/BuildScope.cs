namespace Tessel.Engine;

/// <summary>
/// An open build of new objects (a scene, a template, a copy), from <see cref="World.BeginBuild"/>: while it is open,
/// added components wait in its batch, so that settings land before any creation callback, and new root objects join
/// its scene. <see cref="Complete"/> closes it and runs the batch's creation callbacks, or hands the batch to the
/// build around it; disposing closes it without callbacks when the build failed. Builds nest; each restores the one
/// around it, so none can be left open or closed out of turn.
/// </summary>
internal readonly ref struct BuildScope
{
    private readonly List<Component>? _outer;
    private readonly Scene? _outerScene;
    private readonly List<Component> _batch;

    internal BuildScope(List<Component> batch, List<Component>? outer, Scene? outerScene)
    {
        _batch = batch;
        _outer = outer;
        _outerScene = outerScene;
    }

    /// <summary>Closes the build and lets its components be created.</summary>
    public void Complete()
    {
        if (!World.EndBuild(_batch, _outer, _outerScene))
        {
            throw new InvalidOperationException("The build is already closed.");
        }

        if (_outer is null)
        {
            World.CreateAll(_batch);
        }
        else
        {
            _outer.AddRange(_batch);
        }
    }

    /// <summary>Closes the build if <see cref="Complete"/> did not.</summary>
    public void Dispose() => World.EndBuild(_batch, _outer, _outerScene);
}
