using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel.Engine;

/// <summary>
/// Deep copy of a scene object tree. Each component is made afresh (its constructor and field initialisers run) and
/// then receives the original's settings: public fields, fields named m_..., and fields marked
/// <see cref="SerializeFieldAttribute"/> (for the engine's own components, their public settable properties). References to objects and components inside the copied tree are pointed at
/// their copies; arrays and lists are copied; other references are shared. Creation callbacks run after all settings.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _settingFields = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> _settingProperties = new();

    public static EngineObject Clone(EngineObject original, Transform? parent, bool worldPositionStays)
    {
        SceneObject root = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Only scene objects and components can be copied.", nameof(original)),
        };
        if (root.IsDestroyed)
        {
            throw new ArgumentException("A destroyed object cannot be copied.", nameof(original));
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        using BuildScope build = World.BeginBuild(World.CreationScene);
        SceneObject copy = CopyTree(root, root.Name + "(Clone)", map);
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                copy.Transform.LocalPosition = root.Transform.Position;
                copy.Transform.LocalRotation = root.Transform.Rotation;
                copy.Transform.LocalScale = root.Transform.LossyScale;
            }

            copy.Transform.SetParent(parent, worldPositionStays);
        }

        foreach ((EngineObject? from, EngineObject? to) in map)
        {
            if (from is Component c && c is not Transform)
            {
                CopySettings(c, (Component)to, map);
            }
        }

        build.Complete();

        return original is SceneObject ? copy : map[original];
    }

    private static SceneObject CopyTree(SceneObject source, string name, Dictionary<EngineObject, EngineObject> map)
    {
        var so = new SceneObject(name, source.Transform is RectTransform) { Layer = source.Layer };
        if (!source.ActiveSelf)
        {
            so.SetActive(false);
        }

        so.Transform.CopyLocal(source.Transform);
        if (source.Transform is RectTransform srt && so.Transform is RectTransform drt)
        {
            drt.CopyRect(srt);
        }

        map[source] = so;
        map[source.Transform] = so.Transform;
        foreach (Component c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            map[c] = World.AddComponent(so, c.GetType(), null);
        }

        foreach (Transform child in source.Transform.ChildList)
        {
            SceneObject childCopy = CopyTree(child.SceneObject, child.SceneObject.Name, map);
            childCopy.Transform.SetParent(so.Transform, false);
        }

        return so;
    }

    private static void CopySettings(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        if (from is Behaviour fb && to is Behaviour tb)
        {
            tb.Enabled = fb.Enabled;
        }

        foreach (FieldInfo field in FieldsOf(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }

        foreach (PropertyInfo property in PropertiesOf(from.GetType()))
        {
            if (property.GetSetMethod() is null)
            {
                // A list the component owns (a dropdown's options): its items, before the values that depend on them.
                var source = (IList)property.GetValue(from)!;
                var target = (IList)property.GetValue(to)!;
                target.Clear();
                foreach (object? item in source)
                {
                    target.Add(CopyValue(item, map));
                }

                continue;
            }

            property.SetValue(to, CopyValue(property.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                return map.TryGetValue(e, out EngineObject? mapped) ? mapped : e;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>The setting fields of a component type, base classes first, the engine's base classes excluded.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => _settingFields.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (Type? c = t; c is not null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(EngineObject) && c != typeof(Transform); c = c.BaseType)
        {
            chain.Insert(0, c);
        }

        var fields = new List<FieldInfo>();
        foreach (Type c in chain)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                if (f.IsPublic || f.Name.StartsWith("m_", StringComparison.Ordinal) || f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });

    /// <summary>
    /// The engine's own components keep their settings behind public properties (what a scene file sets on them), not
    /// in fields; those properties are copied too, base classes first, in declaration order, after the lists the
    /// component owns behind a get-only property. Game components are copied by their fields only.
    /// </summary>
    internal static PropertyInfo[] PropertiesOf(Type type) => _settingProperties.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (Type? c = t; c is not null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(EngineObject) && c != typeof(Transform); c = c.BaseType)
        {
            if (c.Assembly == typeof(Component).Assembly)
            {
                chain.Insert(0, c);
            }
        }

        var lists = new List<PropertyInfo>();
        var properties = new List<PropertyInfo>();
        foreach (Type c in chain)
        {
            foreach (PropertyInfo p in c.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetGetMethod() is null || p.GetIndexParameters().Length != 0)
                {
                    continue;
                }

                if (p.GetSetMethod() is not null)
                {
                    properties.Add(p);
                }
                else if (p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(List<>))
                {
                    lists.Add(p);
                }
            }
        }

        lists.AddRange(properties);
        return lists.ToArray();
    });
}
