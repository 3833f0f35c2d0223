using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>The component registry: finds the framework's scene components by type or name and stops the framework.</summary>
public static class GameEntry
{
    /// <summary>Build index of the framework's start scene.</summary>
    public const int TrellumSceneId = 0;

    private static readonly TrellumLinkedList<TrellumComponent> s_TrellumComponents = new();

    /// <summary>The registered component whose exact class is <typeparamref name="T"/>, or null.</summary>
    public static T? GetComponent<T>()
        where T : TrellumComponent => GetComponent(typeof(T)) as T;

    /// <summary>The first registered component whose exact class is <paramref name="type"/>, or null.</summary>
    public static TrellumComponent? GetComponent(Type type)
    {
        for (LinkedListNode<TrellumComponent>? node = s_TrellumComponents.First; node is not null; node = node.Next)
        {
            if (node.Value.GetType() == type)
            {
                return node.Value;
            }
        }

        return null;
    }

    /// <summary>The first registered component whose class's full or simple name is <paramref name="typeName"/>, or null.</summary>
    public static TrellumComponent? GetComponent(string typeName)
    {
        for (LinkedListNode<TrellumComponent>? node = s_TrellumComponents.First; node is not null; node = node.Next)
        {
            Type type = node.Value.GetType();
            if (type.FullName == typeName || type.Name == typeName)
            {
                return node.Value;
            }
        }

        return null;
    }

    /// <summary>Stops the framework, then restarts the start scene or quits as asked.</summary>
    public static void Shutdown(ShutdownType shutdownType)
    {
        Log.Info("Shutdown Trellum ({0})...", shutdownType);
        BaseComponent? baseComponent = GetComponent<BaseComponent>();
        if (EngineObject.IsAlive(baseComponent))
        {
            baseComponent!.Shutdown();
        }

        s_TrellumComponents.Clear();
        if (shutdownType == ShutdownType.Restart)
        {
            SceneManager.LoadScene(TrellumSceneId);
        }
        else if (shutdownType == ShutdownType.Quit)
        {
            Application.Quit();
        }
    }

    /// <summary>Adds a component; called from the component's creation hook.</summary>
    public static void RegisterComponent(TrellumComponent? component)
    {
        if (!EngineObject.IsAlive(component))
        {
            Log.Error("Trellum component is invalid.");
            return;
        }

        Type type = component!.GetType();
        for (LinkedListNode<TrellumComponent>? node = s_TrellumComponents.First; node is not null; node = node.Next)
        {
            if (node.Value.GetType() == type)
            {
                Log.Error("Trellum component type '{0}' is already exist.", type.FullName);
                return;
            }
        }

        s_TrellumComponents.AddLast(component);
    }
}
