namespace Tessel.Engine;

/// <summary>Base of everything attached to a scene object. Components are made by <see cref="SceneObject.AddComponent(System.Type)"/>, never with new.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The scene object the component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The transform of the component's scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <inheritdoc />
    public override string Name
    {
        get => _sceneObject?.Name ?? string.Empty;
        set => SceneObject.Name = value;
    }

    internal bool IsAttached => _sceneObject is not null;

    internal virtual void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>The first component assignable to <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component assignable to <paramref name="type"/> on the same object, or null.</summary>
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    /// <summary>The first component of <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);
}
