using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel.Engine;

/// <summary>Which callbacks a behaviour type overrides, found once per type, so the loop schedules only those.</summary>
internal readonly struct LifecycleFlags
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> _cache = new();

    public readonly bool Update;
    public readonly bool LateUpdate;
    public readonly bool Gui;

    private LifecycleFlags(bool update, bool lateUpdate, bool gui)
    {
        Update = update;
        LateUpdate = lateUpdate;
        Gui = gui;
    }

    public static LifecycleFlags For(Type type) => _cache.GetOrAdd(type, static t => new LifecycleFlags(
        Overrides(t, "OnUpdate"), Overrides(t, "OnLateUpdate"), Overrides(t, "OnGui")));

    private static bool Overrides(Type type, string name)
    {
        // Walk down from the type itself: the first class that declares an override decides.
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
