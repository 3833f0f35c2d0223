namespace Tessel.Engine;

/// <summary>An object of the scene graph: a name, a layer, an active flag, a transform and a list of components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private string _name;
    private bool _activeSelf = true;
    internal bool ActiveCached = true;
    internal Scene? RootScene;

    /// <summary>Creates an empty active object at the root of the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, false)
    {
    }

    /// <summary>Creates an empty active object; with <paramref name="rectTransform"/> it carries a <see cref="RectTransform"/> (UI objects).</summary>
    public SceneObject(string name, bool rectTransform)
    {
        _name = name ?? string.Empty;
        Transform t = rectTransform ? new RectTransform() : new Transform();
        t.Attach(this);
        Transform = t;
        _components.Add(t);
        World.EnsureStarted();
        RootScene = World.CreationScene ?? World.ActiveScene;
        RootScene.AddRoot(this);
    }

    /// <inheritdoc />
    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The layer number (0 to 31).</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform, a <see cref="RectTransform"/> on UI objects.</summary>
    public Transform Transform { get; private set; }

    /// <summary>The rect transform of a UI object, or null.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all of its ancestors are active.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Transform.Root.SceneObject.RootScene ?? World.ActiveScene;

    /// <summary>The components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the object's own active flag; objects that become active run their pending creation callbacks.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        Transform? parent = Transform.Parent;
        World.RefreshActive(this, parent is null || parent.SceneObject.ActiveCached);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation callback runs at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type; its creation callback runs at once when the object is active.</summary>
    public Component AddComponent(Type type) => World.AddComponent(this, type, null);

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>True and the component when the object has one assignable to <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> (taking no parameter, or one that accepts
    /// <paramref name="value"/>) on every behaviour of this object that has one; an error is logged when none has.
    /// </summary>
    public void SendMessage(string methodName, object? value = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (IsDestroyed)
        {
            return;
        }

        if (MessageDispatch.Send(this, methodName, value) == 0)
        {
            Debug.LogError($"SendMessage {methodName} has no receiver on '{Name}'.");
        }
    }

    /// <summary>
    /// From any thread: in the next frame, on the main thread, sends the message to the active object named
    /// <paramref name="objectName"/>, the way a platform delivers its callbacks. An error is logged when there is no
    /// such object.
    /// </summary>
    public static void PostMessage(string objectName, string methodName, object? value = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        MainThreadContext context = EngineHost.MainContext ?? throw new InvalidOperationException("No engine host is running.");
        context.Post(_ =>
        {
            SceneObject? target = Find(objectName);
            if (target is null)
            {
                Debug.LogError($"PostMessage {methodName}: no active object named '{objectName}'.");
                return;
            }

            target.SendMessage(methodName, value);
        }, null);
    }

    /// <summary>The first live object with that name in the loaded scenes, active ones only.</summary>
    public static SceneObject? Find(string name) => World.FindObject(name);

    /// <summary>The first live, active component of <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindComponent<T>(includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveCached)
        {
            return;
        }

        foreach (Component c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        foreach (Transform child in Transform.ChildList)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    internal List<Component> ComponentList => _components;

    internal void AddComponentInternal(Component component) => _components.Add(component);

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    internal void ReplaceTransform(Transform replacement)
    {
        Transform old = Transform;
        replacement.CopyFrom(old);
        _components[_components.IndexOf(old)] = replacement;
        Transform = replacement;
        old.MarkDestroyed();
    }

    internal void MoveToScene(Scene scene)
    {
        if (ReferenceEquals(RootScene, scene))
        {
            return;
        }

        RootScene?.RemoveRoot(this);
        RootScene = scene;
        scene.AddRoot(this);
    }
}
