using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel.Engine;

/// <summary>Finds and calls message receivers: instance methods of a component found by name, with no parameter or one.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> _receivers = new();

    /// <summary>Calls the method on every behaviour of the object that has it (a receiver without a parameter ignores the value); returns how many received it.</summary>
    public static int Send(SceneObject target, string methodName, object? value)
    {
        int received = 0;
        foreach (Component component in target.ComponentList.ToArray())
        {
            if (component is not Behaviour b || b.IsDestroyed)
            {
                continue;
            }

            foreach (MethodInfo method in ReceiversOf(b.GetType(), methodName))
            {
                ParameterInfo[] parameters = method.GetParameters();
                object?[]? args = null;
                if (parameters.Length == 1)
                {
                    if (value is not null && !parameters[0].ParameterType.IsInstanceOfType(value))
                    {
                        continue;
                    }

                    args = [value];
                }

                received++;
                try
                {
                    method.Invoke(b, args);
                }
                catch (TargetInvocationException e)
                {
                    Debug.LogException(e.InnerException ?? e);
                }

                break;
            }
        }

        return received;
    }

    private static MethodInfo[] ReceiversOf(Type type, string name) => _receivers.GetOrAdd((type, name), static key =>
    {
        (Type? t, string? n) = key;
        var found = new List<MethodInfo>();
        for (Type? c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (MethodInfo m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == n && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    found.Add(m);
                }
            }
        }

        // Receivers with one parameter first, so a message with a value reaches them.
        return found.OrderByDescending(m => m.GetParameters().Length).ToArray();
    });
}
