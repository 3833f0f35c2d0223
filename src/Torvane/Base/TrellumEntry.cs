using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Torvane;

/// <summary>
/// The module registry: maps module interfaces to implementations, creates each module on first request, and
/// drives the modules' frame update (highest priority first) and shutdown (lowest priority first).
/// </summary>
public static class TrellumEntry
{
    private const string ModuleNamespacePrefix = "Torvane.";

    private static readonly TrellumLinkedList<TrellumModule> s_TrellumModules = new();
    private static readonly Dictionary<Type, Type> s_ModuleTypeMap = new();

    // Modules are walked from a copy so that a module created during a walk (from inside another module's
    // update or shutdown) neither breaks the walk nor joins it; it takes part from the next walk.
    private static TrellumModule[] s_WalkBuffer = new TrellumModule[16];

    // Counts shutdowns, so that a walk learns that a module's update shut the framework down under it.
    private static int s_ShutdownCount;

    /// <summary>Records that <paramref name="interfaceType"/> is implemented by <paramref name="implementationType"/>; the first registration of an interface wins.</summary>
    public static void RegisterModule(Type interfaceType, Type implementationType)
    {
        if (!interfaceType.IsInterface)
        {
            throw new TrellumException(Utility.Text.Format("You must register module by interface, but '{0}' is not.", interfaceType.FullName));
        }

        if (!implementationType.IsClass || implementationType.IsInterface || implementationType.IsAbstract)
        {
            throw new TrellumException(Utility.Text.Format("You must register module by Class and not Interface and Abstract, but '{0}' is not.", implementationType.FullName));
        }

        s_ModuleTypeMap.TryAdd(interfaceType, implementationType);
    }

    /// <summary>The module implementing interface <typeparamref name="T"/>, created on first use.</summary>
    public static T? GetModule<T>()
        where T : class
    {
        Type interfaceType = typeof(T);
        if (!interfaceType.IsInterface)
        {
            throw new TrellumException(Utility.Text.Format("You must get module by interface, but '{0}' is not.", interfaceType.FullName));
        }

        string? fullName = interfaceType.FullName;
        if (fullName is null || !fullName.StartsWith(ModuleNamespacePrefix, StringComparison.Ordinal))
        {
            throw new TrellumException(Utility.Text.Format("You must get a Trellum module, but '{0}' is not.", fullName));
        }

        if (!s_ModuleTypeMap.TryGetValue(interfaceType, out Type? moduleType))
        {
            string moduleName = Utility.Text.Format("{0}.{1}", interfaceType.Namespace, interfaceType.Name[1..]);

            // The name-derived fallback sees only the framework core library and the base library.
            moduleType = typeof(TrellumEntry).Assembly.GetType(moduleName) ?? typeof(object).Assembly.GetType(moduleName)
                ?? throw new TrellumException(Utility.Text.Format("Can not find Trellum module type '{0}'.", moduleName));
        }

        return GetModule(moduleType) as T;
    }

    /// <summary>The module whose exact class is <paramref name="moduleType"/>, created on first use.</summary>
    public static TrellumModule GetModule(Type moduleType)
    {
        for (LinkedListNode<TrellumModule>? node = s_TrellumModules.First; node is not null; node = node.Next)
        {
            if (node.Value.GetType() == moduleType)
            {
                return node.Value;
            }
        }

        return CreateModule(moduleType);
    }

    /// <summary>Updates every module, highest priority first.</summary>
    public static void Update(float elapseSeconds, float realElapseSeconds)
    {
        int count = Snapshot();
        int shutdownCount = s_ShutdownCount;
        try
        {
            // A shutdown from inside a module's update (the base component destroyed at once) ends the walk:
            // the remaining modules are shut down, and the walk's copy has been handed to that shutdown.
            for (int i = 0; i < count && shutdownCount == s_ShutdownCount; i++)
            {
                s_WalkBuffer[i].Update(elapseSeconds, realElapseSeconds);
            }
        }
        finally
        {
            Array.Clear(s_WalkBuffer, 0, count);
        }
    }

    /// <summary>Shuts every module down, lowest priority first, and clears the framework's process-wide state.</summary>
    public static void Shutdown()
    {
        // A module created by another module's shutdown is shut down by a further pass. A module whose shutdown
        // throws does not keep the others running or the registry filled: every module is shut down and the
        // process-wide state cleared, then the first error goes on to the caller.
        s_ShutdownCount++;
        ExceptionDispatchInfo? firstError = null;
        while (s_TrellumModules.Count > 0)
        {
            int count = Snapshot();
            try
            {
                for (int i = count - 1; i >= 0; i--)
                {
                    try
                    {
                        s_WalkBuffer[i].Shutdown();
                    }
                    catch (Exception exception)
                    {
                        firstError ??= ExceptionDispatchInfo.Capture(exception);
                    }
                }

                for (int i = 0; i < count; i++)
                {
                    s_TrellumModules.Remove(s_WalkBuffer[i]);
                }
            }
            finally
            {
                Array.Clear(s_WalkBuffer, 0, count);
            }
        }

        s_TrellumModules.Clear();
        ReferencePool.ClearAll();
        Utility.Marshal.FreeCachedHGlobal();
        TrellumLog.SetLogHelper(null);
        firstError?.Throw();
    }

    private static int Snapshot()
    {
        int count = s_TrellumModules.Count;
        if (s_WalkBuffer.Length < count)
        {
            s_WalkBuffer = new TrellumModule[Math.Max(count, s_WalkBuffer.Length * 2)];
        }

        int i = 0;
        for (LinkedListNode<TrellumModule>? node = s_TrellumModules.First; node is not null; node = node.Next)
        {
            s_WalkBuffer[i++] = node.Value;
        }

        return count;
    }

    private static TrellumModule CreateModule(Type moduleType)
    {
        object? instance;
        try
        {
            instance = Activator.CreateInstance(moduleType);
        }
        catch (TargetInvocationException exception)
        {
            throw new TrellumException(Utility.Text.Format("Can not create module '{0}'.", moduleType.FullName), exception.InnerException ?? exception);
        }
        catch (Exception exception) when (exception is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            throw new TrellumException(Utility.Text.Format("Can not create module '{0}'.", moduleType.FullName), exception);
        }

        if (instance is null)
        {
            throw new TrellumException(Utility.Text.Format("Can not create module '{0}'.", moduleType.FullName));
        }

        var module = (TrellumModule)instance;
        int priority = module.Priority;
        LinkedListNode<TrellumModule>? current = s_TrellumModules.First;
        while (current is not null)
        {
            if (current.Value.Priority < priority)
            {
                break;
            }

            current = current.Next;
        }

        if (current is not null)
        {
            s_TrellumModules.AddBefore(current, module);
        }
        else
        {
            s_TrellumModules.AddLast(module);
        }

        return module;
    }
}
