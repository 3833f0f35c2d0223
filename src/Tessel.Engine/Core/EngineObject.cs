namespace Tessel.Engine;

/// <summary>Base of scene objects, their components and the engine's assets such as materials.</summary>
public abstract class EngineObject
{
    private bool _destroyed;
    internal bool DestroyRequested;

    /// <summary>The object's name; a component reports its scene object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the engine has destroyed the object. A destroy request takes effect at the end of the frame.</summary>
    public bool IsDestroyed => _destroyed;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>True when <paramref name="obj"/> is neither null nor destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        World.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the object now, running its destroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        World.DestroyNow(obj);
    }

    /// <summary>Keeps a root scene object (or the object of a component) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        SceneObject? so = obj as SceneObject ?? (obj as Component)?.SceneObject;
        if (so is null || so.IsDestroyed)
        {
            return;
        }

        if (so.Transform.Parent is not null)
        {
            Debug.LogWarning("DontDestroyOnLoad only works for root scene objects or components on root scene objects.");
            return;
        }

        so.MoveToScene(World.KeepScene);
    }

    /// <summary>
    /// Deep-copies a scene object tree with its components' settings; references inside the tree point to the copies.
    /// A material is copied with its properties (the parent is not used).
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original is Material material)
        {
            return (T)(EngineObject)new Material(material) { Name = material.Name + "(Clone)" };
        }

        return (T)Cloner.Clone(original, parent, worldPositionStays);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
