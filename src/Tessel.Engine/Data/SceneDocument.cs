using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tessel.Engine;

/// <summary>
/// A parsed scene or template file. The whole file is checked when it is parsed (JSON syntax, object keys,
/// component types, field names, value types, reference paths), so building objects from it can not fail on the file.
/// </summary>
/// <remarks>
/// Format: <c>{ "name": "...", "objects": [ object... ] }</c>, where an object is
/// <c>{ "name", "active", "layer", "position": [x,y,z], "rotation": [x,y,z] (Euler degrees) or [x,y,z,w],
/// "scale": [x,y,z], "rectTransform": { "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta" },
/// "components": [ { "type": "Full.Type.Name", "enabled": true, "settings": { "m_Field": value, ... } } ],
/// "children": [ object... ] }</c>. A setting that refers to a scene object, transform or component is
/// <c>{ "ref": "Root/Child" }</c> (optionally with <c>"component": "TypeName"</c>) or just the path text; paths start at
/// a root object of the same file.
/// </remarks>
internal sealed class SceneDocument
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly HashSet<string> ObjectKeys =
        ["name", "active", "layer", "position", "rotation", "scale", "rectTransform", "components", "children"];

    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "settings"];
    private static readonly HashSet<string> RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];

    private readonly List<PendingRef> _refs = new();

    private SceneDocument(string source, string name)
    {
        Source = source;
        Name = name;
    }

    public string Source { get; }

    public string Name { get; private set; }

    public List<ObjectEntry> Roots { get; } = new();

    public static SceneDocument Parse(string json, string source, string defaultName)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new SceneFileException(source, null, null, null,
                $"invalid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}", e);
        }

        using (doc)
        {
            var result = new SceneDocument(source, defaultName);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw result.Error(null, null, null, "the file must hold a JSON object");
            }

            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name":
                        result.Name = p.Value.ValueKind == JsonValueKind.String
                            ? p.Value.GetString()!
                            : throw result.Error(null, null, null, "'name' must be a string");
                        break;
                    case "objects":
                        if (p.Value.ValueKind != JsonValueKind.Array)
                        {
                            throw result.Error(null, null, null, "'objects' must be an array");
                        }

                        foreach (var o in p.Value.EnumerateArray())
                        {
                            result.Roots.Add(result.ParseObject(o, null));
                        }

                        break;
                    default:
                        throw result.Error(null, null, null, $"unknown key '{p.Name}'");
                }
            }

            result.CheckReferences();
            return result;
        }
    }

    /// <summary>Creates the objects; roots go under <paramref name="parent"/> or to the root of <paramref name="scene"/>. Creation callbacks run last.</summary>
    public List<SceneObject> Build(Transform? parent, Scene? scene)
    {
        var created = new List<(ComponentEntry Entry, Component Component)>();
        var batch = new List<Component>();
        var built = new Dictionary<ObjectEntry, SceneObject>(ReferenceEqualityComparer.Instance);
        var outer = World.Batch;
        var outerScene = World.CreationScene;
        World.Batch = batch;
        World.CreationScene = scene;
        var roots = new List<SceneObject>();
        try
        {
            foreach (var entry in Roots)
            {
                var so = BuildObject(entry, built, created);
                if (parent is not null)
                {
                    so.Transform.SetParent(parent, false);
                }

                roots.Add(so);
            }

            var resolver = new Resolver(built);
            foreach (var (entry, component) in created)
            {
                if (entry.Enabled is { } enabled && component is Behaviour b)
                {
                    b.Enabled = enabled;
                }

                foreach (var setting in entry.Settings)
                {
                    try
                    {
                        setting.Assign(component, setting.Value(resolver));
                    }
                    catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
                    {
                        var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                        Debug.LogError(Error(entry.ObjectPath, entry.TypeName, setting.Field, "the setting could not be applied: " + inner.Message).Message);
                    }
                }
            }
        }
        finally
        {
            World.Batch = outer;
            World.CreationScene = outerScene;
        }

        if (outer is null)
        {
            World.CreateAll(batch);
        }
        else
        {
            outer.AddRange(batch);
        }

        return roots;
    }

    private SceneObject BuildObject(ObjectEntry entry, Dictionary<ObjectEntry, SceneObject> built, List<(ComponentEntry, Component)> created)
    {
        var so = new SceneObject(entry.Name, entry.Rect is not null) { Layer = entry.Layer };
        built[entry] = so;
        if (!entry.Active)
        {
            so.SetActive(false);
        }

        var t = so.Transform;
        if (entry.Position is { } position)
        {
            t.LocalPosition = position;
        }

        if (entry.Rotation is { } rotation)
        {
            t.LocalRotation = rotation;
        }

        if (entry.Scale is { } scale)
        {
            t.LocalScale = scale;
        }

        if (entry.Rect is { } rect && t is RectTransform rt)
        {
            rt.AnchorMin = rect.AnchorMin ?? rt.AnchorMin;
            rt.AnchorMax = rect.AnchorMax ?? rt.AnchorMax;
            rt.Pivot = rect.Pivot ?? rt.Pivot;
            rt.AnchoredPosition = rect.AnchoredPosition ?? rt.AnchoredPosition;
            rt.SizeDelta = rect.SizeDelta ?? rt.SizeDelta;
        }

        foreach (var c in entry.Components)
        {
            created.Add((c, World.AddComponent(so, c.Type, null)));
        }

        foreach (var child in entry.Children)
        {
            var childObject = BuildObject(child, built, created);
            childObject.Transform.SetParent(t, false);
        }

        return so;
    }

    private ObjectEntry ParseObject(JsonElement e, string? parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Error(parentPath, null, null, "an object entry must be a JSON object");
        }

        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
        if (string.IsNullOrEmpty(name))
        {
            throw Error(parentPath, null, null, "an object has no 'name'");
        }

        if (name.Contains('/', StringComparison.Ordinal))
        {
            throw Error(parentPath, null, null, $"the object name '{name}' contains '/'");
        }

        var path = parentPath is null ? name : parentPath + "/" + name;
        var entry = new ObjectEntry(name, path);
        foreach (var p in e.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                throw Error(path, null, null, $"unknown key '{p.Name}'");
            }
        }

        var where = new Where(this, path, null, null);
        if (e.TryGetProperty("active", out var active))
        {
            entry.Active = (bool)Compile(typeof(bool), active, where with { Field = "active" })(Resolver.None)!;
        }

        if (e.TryGetProperty("layer", out var layer))
        {
            entry.Layer = (int)Compile(typeof(int), layer, where with { Field = "layer" })(Resolver.None)!;
            if (entry.Layer is < 0 or > 31)
            {
                throw Error(path, null, "layer", "a layer is a number from 0 to 31");
            }
        }

        if (e.TryGetProperty("rectTransform", out var rect))
        {
            entry.Rect = ParseRect(rect, where);
            if (e.TryGetProperty("position", out _))
            {
                throw Error(path, null, "position", "an object with a rect transform is placed by 'rectTransform.anchoredPosition'");
            }
        }

        if (e.TryGetProperty("position", out var pos))
        {
            entry.Position = (Vector3)Compile(typeof(Vector3), pos, where with { Field = "position" })(Resolver.None)!;
        }

        if (e.TryGetProperty("rotation", out var rot))
        {
            entry.Rotation = (Quaternion)Compile(typeof(Quaternion), rot, where with { Field = "rotation" })(Resolver.None)!;
        }

        if (e.TryGetProperty("scale", out var scale))
        {
            entry.Scale = (Vector3)Compile(typeof(Vector3), scale, where with { Field = "scale" })(Resolver.None)!;
        }

        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw Error(path, null, "components", "'components' must be an array");
            }

            foreach (var c in components.EnumerateArray())
            {
                entry.Components.Add(ParseComponent(c, path));
            }
        }

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Error(path, null, "children", "'children' must be an array");
            }

            foreach (var c in children.EnumerateArray())
            {
                entry.Children.Add(ParseObject(c, path));
            }
        }

        return entry;
    }

    private RectEntry ParseRect(JsonElement e, Where where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Error(where.ObjectPath, null, "rectTransform", "'rectTransform' must be an object");
        }

        var rect = new RectEntry();
        foreach (var p in e.EnumerateObject())
        {
            if (!RectKeys.Contains(p.Name))
            {
                throw Error(where.ObjectPath, null, "rectTransform", $"unknown key '{p.Name}'");
            }

            var v = (Vector2)Compile(typeof(Vector2), p.Value, where with { Field = "rectTransform." + p.Name })(Resolver.None)!;
            switch (p.Name)
            {
                case "anchorMin": rect.AnchorMin = v; break;
                case "anchorMax": rect.AnchorMax = v; break;
                case "pivot": rect.Pivot = v; break;
                case "anchoredPosition": rect.AnchoredPosition = v; break;
                case "sizeDelta": rect.SizeDelta = v; break;
            }
        }

        return rect;
    }

    private ComponentEntry ParseComponent(JsonElement e, string objectPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Error(objectPath, null, null, "a component entry must be a JSON object");
        }

        var typeName = e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
        if (string.IsNullOrEmpty(typeName))
        {
            throw Error(objectPath, null, null, "a component has no 'type'");
        }

        foreach (var p in e.EnumerateObject())
        {
            if (!ComponentKeys.Contains(p.Name))
            {
                throw Error(objectPath, typeName, null, $"unknown key '{p.Name}'");
            }
        }

        if (!ComponentTypes.TryFind(typeName, out var type, out var why))
        {
            throw Error(objectPath, typeName, null, why!);
        }

        if (type == typeof(RectTransform))
        {
            throw Error(objectPath, typeName, null, "a rect transform is given by the object's 'rectTransform' key");
        }

        var entry = new ComponentEntry(type!, typeName, objectPath);
        if (e.TryGetProperty("enabled", out var enabled))
        {
            entry.Enabled = (bool)Compile(typeof(bool), enabled, new Where(this, objectPath, typeName, "enabled"))(Resolver.None)!;
        }

        if (e.TryGetProperty("settings", out var settings))
        {
            if (settings.ValueKind != JsonValueKind.Object)
            {
                throw Error(objectPath, typeName, null, "'settings' must be an object");
            }

            foreach (var p in settings.EnumerateObject())
            {
                var where = new Where(this, objectPath, typeName, p.Name);
                var member = FindMember(type!, p.Name) ?? throw Error(objectPath, typeName, p.Name, $"{type!.FullName} has no field '{p.Name}'");
                var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                entry.Settings.Add(new Setting(p.Name, member, Compile(memberType, p.Value, where)));
            }
        }

        return entry;
    }

    /// <summary>A field of any visibility, or a property with a setter, found on the type or a base type.</summary>
    internal static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, flags);
            if (field is not null && !field.IsInitOnly)
            {
                return field;
            }

            var property = t.GetProperty(name, flags);
            if (property is not null && property.GetSetMethod(true) is not null && property.GetIndexParameters().Length == 0)
            {
                return property;
            }
        }

        return null;
    }

    private ValueFactory Compile(Type type, JsonElement e, Where where)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                throw where.Fail($"null is not a value of {type.Name}");
            }

            return static _ => null;
        }

        if (underlying is not null)
        {
            type = underlying;
        }

        if (SettingValues.TryGet(type, out var reader))
        {
            object? value;
            try
            {
                value = reader(e);
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidOperationException or SceneFileException)
            {
                throw where.Fail(ex.Message);
            }

            return _ => value;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return CompileReference(type, e, where);
        }

        if (type == typeof(string))
        {
            var s = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw where.Fail($"expected a string, got {Show(e)}");
            return _ => s;
        }

        if (type == typeof(bool))
        {
            object b = e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw where.Fail($"expected true or false, got {Show(e)}"),
            };
            return _ => b;
        }

        if (type.IsEnum)
        {
            object value;
            if (e.ValueKind == JsonValueKind.String)
            {
                if (!Enum.TryParse(type, e.GetString(), false, out var parsed) || !IsNamedEnum(type, parsed!))
                {
                    throw where.Fail($"'{e.GetString()}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
                }

                value = parsed!;
            }
            else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var number))
            {
                value = Enum.ToObject(type, number);
            }
            else
            {
                throw where.Fail($"expected a name of {type.Name}, got {Show(e)}");
            }

            return _ => value;
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            var number = ParseNumber(type, e, where);
            return _ => number;
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) ||
            type == typeof(Color) || type == typeof(Color32) || type == typeof(Rect))
        {
            var value = ParseStruct(type, e, where);
            return _ => value;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elementType = type.GetElementType()!;
            var items = CompileItems(elementType, e, where);
            return r =>
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i](r), i);
                }

                return array;
            };
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var items = CompileItems(elementType, e, where);
            return r =>
            {
                var list = (System.Collections.IList)Activator.CreateInstance(type, items.Count)!;
                foreach (var item in items)
                {
                    list.Add(item(r));
                }

                return list;
            };
        }

        if (e.ValueKind == JsonValueKind.Object && !type.IsAbstract && !type.IsInterface &&
            (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null))
        {
            var members = new List<(MemberInfo Member, ValueFactory Value)>();
            foreach (var p in e.EnumerateObject())
            {
                var member = FindMember(type, p.Name) ?? throw where.Fail($"{type.FullName} has no field '{p.Name}'");
                var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                members.Add((member, Compile(memberType, p.Value, where with { Field = where.Field + "." + p.Name })));
            }

            return r =>
            {
                var instance = Activator.CreateInstance(type, nonPublic: true)!;
                foreach (var (member, value) in members)
                {
                    Assign(member, instance, value(r));
                }

                return instance;
            };
        }

        throw where.Fail($"a value of {type.FullName} can not be given in a file");
    }

    private List<ValueFactory> CompileItems(Type elementType, JsonElement e, Where where)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw where.Fail($"expected an array, got {Show(e)}");
        }

        var items = new List<ValueFactory>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items.Add(Compile(elementType, item, where with { Field = $"{where.Field}[{i++}]" }));
        }

        return items;
    }

    private ValueFactory CompileReference(Type type, JsonElement e, Where where)
    {
        string? path;
        string? componentName = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            path = e.GetString();
        }
        else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
        {
            path = r.GetString();
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "component")
                {
                    componentName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw where.Fail("'component' must be a type name");
                }
                else if (p.Name != "ref")
                {
                    throw where.Fail($"unknown key '{p.Name}' in a reference");
                }
            }
        }
        else
        {
            throw where.Fail($"expected a reference {{\"ref\": \"path\"}}, got {Show(e)}");
        }

        if (string.IsNullOrEmpty(path))
        {
            throw where.Fail("a reference needs a path");
        }

        Type target = type;
        if (componentName is not null)
        {
            if (!ComponentTypes.TryFind(componentName, out var named, out var why))
            {
                throw where.Fail(why!);
            }

            if (!type.IsAssignableFrom(named))
            {
                throw where.Fail($"a {named!.Name} can not be stored in a field of {type.Name}");
            }

            target = named!;
        }

        var pending = new PendingRef(path, target, where);
        _refs.Add(pending);
        return resolver => resolver.Resolve(pending);
    }

    // Every reference must land on an object of this file that carries what the field needs.
    private void CheckReferences()
    {
        foreach (var r in _refs)
        {
            var entry = FindEntry(r.Path) ?? throw r.Where.Fail($"no object at the path '{r.Path}'");
            r.Target = entry;
            var t = r.Type;
            if (t == typeof(SceneObject) || t == typeof(EngineObject) || t == typeof(Transform) || t == typeof(Component))
            {
                continue;
            }

            if (t == typeof(RectTransform))
            {
                if (entry.Rect is null)
                {
                    throw r.Where.Fail($"the object '{r.Path}' has no rect transform");
                }

                continue;
            }

            if (!entry.Components.Any(c => t.IsAssignableFrom(c.Type)))
            {
                throw r.Where.Fail($"the object '{r.Path}' has no {t.Name} component");
            }
        }
    }

    private ObjectEntry? FindEntry(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        var current = Roots.FirstOrDefault(s => s.Name == parts[0]);
        for (var i = 1; current is not null && i < parts.Length; i++)
        {
            current = current.Children.FirstOrDefault(s => s.Name == parts[i]);
        }

        return current;
    }

    private static bool IsNamedEnum(Type type, object value) =>
        Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false);

    private static object ParseNumber(Type type, JsonElement e, Where where)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw where.Fail($"expected a number, got {Show(e)}");
        }

        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => e.TryGetInt32(out var v) ? v : null,
            TypeCode.Int64 => e.TryGetInt64(out var v) ? v : null,
            TypeCode.Int16 => e.TryGetInt16(out var v) ? v : null,
            TypeCode.SByte => e.TryGetSByte(out var v) ? v : null,
            TypeCode.Byte => e.TryGetByte(out var v) ? v : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var v) ? v : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var v) ? v : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var v) ? v : null,
            TypeCode.Single => e.TryGetDouble(out var v) && Math.Abs(v) <= float.MaxValue ? (float)v : null,
            TypeCode.Double => e.TryGetDouble(out var v) ? v : null,
            TypeCode.Decimal => e.TryGetDecimal(out var v) ? v : null,
            _ => throw where.Fail($"a value of {type.Name} can not be given in a file"),
        };
        return value ?? throw where.Fail($"{e.GetRawText()} is not a valid {type.Name}");
    }

    private static object ParseStruct(Type type, JsonElement e, Where where)
    {
        if (type == typeof(Color) && e.ValueKind == JsonValueKind.String)
        {
            return HtmlColor.TryParse(e.GetString()!, out var c) ? c : throw where.Fail($"'{e.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        if (type == typeof(Color32) && e.ValueKind == JsonValueKind.String)
        {
            return HtmlColor.TryParse(e.GetString()!, out var c) ? c.ToColor32() : throw where.Fail($"'{e.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        float[] v;
        if (e.ValueKind == JsonValueKind.Array)
        {
            v = e.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number && x.TryGetDouble(out var d)
                ? (float)d
                : throw where.Fail($"expected numbers, got {Show(x)}")).ToArray();
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            var names = type == typeof(Color) || type == typeof(Color32) ? new[] { "r", "g", "b", "a" }
                : type == typeof(Rect) ? new[] { "x", "y", "width", "height" }
                : new[] { "x", "y", "z", "w" };
            var list = new List<float>();
            foreach (var p in e.EnumerateObject())
            {
                var index = Array.IndexOf(names, p.Name);
                if (index < 0 || index != list.Count || p.Value.ValueKind != JsonValueKind.Number)
                {
                    throw where.Fail($"expected the members {string.Join(", ", names)} in order, got {Show(e)}");
                }

                list.Add((float)p.Value.GetDouble());
            }

            v = list.ToArray();
        }
        else
        {
            throw where.Fail($"expected an array of numbers, got {Show(e)}");
        }

        bool Count(params int[] allowed) => allowed.Contains(v.Length);
        if (type == typeof(Vector2) && Count(2)) return new Vector2(v[0], v[1]);
        if (type == typeof(Vector3) && Count(3)) return new Vector3(v[0], v[1], v[2]);
        if (type == typeof(Vector4) && Count(4)) return new Vector4(v[0], v[1], v[2], v[3]);
        if (type == typeof(Quaternion) && Count(3)) return EngineMath.Euler(v[0], v[1], v[2]);
        if (type == typeof(Quaternion) && Count(4)) return EngineMath.NormalizeRotation(new Quaternion(v[0], v[1], v[2], v[3]));
        if (type == typeof(Color) && Count(3, 4)) return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        if (type == typeof(Color32) && Count(3, 4) && v.All(x => x is >= 0 and <= 255 && x == MathF.Floor(x)))
        {
            return new Color32((byte)v[0], (byte)v[1], (byte)v[2], v.Length == 4 ? (byte)v[3] : (byte)255);
        }

        if (type == typeof(Rect) && Count(4)) return new Rect(v[0], v[1], v[2], v[3]);
        throw where.Fail($"{Show(e)} is not a {type.Name}");
    }

    private static string Show(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    private static void Assign(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }

    private SceneFileException Error(string? objectPath, string? component, string? field, string detail) =>
        new(Source, objectPath, component, field, detail);

    internal delegate object? ValueFactory(Resolver resolver);

    internal readonly record struct Where(SceneDocument Doc, string? ObjectPath, string? Component, string? Field)
    {
        public SceneFileException Fail(string detail) => Doc.Error(ObjectPath, Component, Field, detail);
    }

    internal sealed class PendingRef(string path, Type type, Where where)
    {
        public string Path { get; } = path;
        public Type Type { get; } = type;
        public Where Where { get; } = where;
        public ObjectEntry? Target { get; set; }
    }

    internal sealed class Resolver(Dictionary<ObjectEntry, SceneObject> built)
    {
        public static readonly Resolver None = new(new Dictionary<ObjectEntry, SceneObject>());

        public object? Resolve(PendingRef r)
        {
            var so = built[r.Target!];
            var t = r.Type;
            if (t == typeof(SceneObject) || t == typeof(EngineObject))
            {
                return so;
            }

            if (t == typeof(Transform) || t == typeof(RectTransform) || t == typeof(Component))
            {
                return so.Transform;
            }

            return so.GetComponent(t);
        }
    }

    internal sealed class ObjectEntry(string name, string path)
    {
        public string Name { get; } = name;
        public string Path { get; } = path;
        public bool Active { get; set; } = true;
        public int Layer { get; set; }
        public Vector3? Position { get; set; }
        public Quaternion? Rotation { get; set; }
        public Vector3? Scale { get; set; }
        public RectEntry? Rect { get; set; }
        public List<ComponentEntry> Components { get; } = new();
        public List<ObjectEntry> Children { get; } = new();
    }

    internal sealed class RectEntry
    {
        public Vector2? AnchorMin { get; set; }
        public Vector2? AnchorMax { get; set; }
        public Vector2? Pivot { get; set; }
        public Vector2? AnchoredPosition { get; set; }
        public Vector2? SizeDelta { get; set; }
    }

    internal sealed class ComponentEntry(Type type, string typeName, string objectPath)
    {
        public Type Type { get; } = type;
        public string TypeName { get; } = typeName;
        public string ObjectPath { get; } = objectPath;
        public bool? Enabled { get; set; }
        public List<Setting> Settings { get; } = new();
    }

    internal sealed class Setting(string field, MemberInfo member, ValueFactory value)
    {
        public string Field { get; } = field;
        public ValueFactory Value { get; } = value;

        public void Assign(Component target, object? v) => SceneDocument.Assign(member, target, v);
    }
}
