/*
 * Parses JSON text into a tree of entries and stops with a SceneFileException at the first mistake
 * in it. Read walks the top-level keys and hands each item of 'objects' to ParseObject, which
 * calls itself for children and uses ParseRect and ParseComponent for the other parts. Values of
 * the object itself are compiled and computed at once, while component settings stay factories for
 * the builder to run. Reader and compiler share one SceneReferences, filled during this walk.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tessel.Engine;

/// <summary>
/// Reads a scene or template file into a <see cref="SceneDocument"/>: the JSON syntax and the object, component and
/// rect-transform keys are checked here, setting values go to the <see cref="SceneValueCompiler"/>, and the references
/// they hold are checked once the whole file is read.
/// </summary>
internal sealed class SceneFileReader
{
    private static readonly JsonDocumentOptions _jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Names are compared by exact case, so 'Name' is reported as an unknown key and not silently
    /// ignored.
    /// </summary>
    private static readonly HashSet<string> _objectKeys =
        ["name", "active", "layer", "position", "rotation", "scale", "rectTransform", "components", "children"];

    private static readonly HashSet<string> _componentKeys = ["type", "enabled", "settings"];
    private static readonly HashSet<string> _rectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];

    private readonly string _source;
    /// <summary>
    /// The same instance is given to the value compiler, which adds to it as settings are compiled;
    /// Read checks what has gathered there.
    /// </summary>
    private readonly SceneReferences _references = new();
    private readonly SceneValueCompiler _values;

    private SceneFileReader(string source)
    {
        _source = source;
        _values = new SceneValueCompiler(_references);
    }

    public static SceneDocument Read(string json, string source, string defaultName)
    {
        JsonDocument doc = ParseJson(json, source);
        // The elements cannot be read once the document is disposed, so the whole walk, with the
        // compiling of settings, takes place inside this block.
        using (doc)
        {
            var reader = new SceneFileReader(source);
            var result = new SceneDocument(source, defaultName);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw reader.Error(null, null, null, "the file must hold a JSON object");
            }

            // Repeated keys are all visited: a second 'name' replaces the first, and a second
            // 'objects' array adds its roots after the earlier ones.
            foreach (JsonProperty p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name":
                        result.Name = p.Value.ValueKind == JsonValueKind.String
                            ? p.Value.GetString()!
                            : throw reader.Error(null, null, null, "'name' must be a string");
                        break;
                    case "objects":
                        if (p.Value.ValueKind != JsonValueKind.Array)
                        {
                            throw reader.Error(null, null, null, "'objects' must be an array");
                        }

                        foreach (JsonElement o in p.Value.EnumerateArray())
                        {
                            result.Roots.Add(reader.ParseObject(o, null));
                        }

                        break;
                    default:
                        throw reader.Error(null, null, null, $"unknown key '{p.Name}'");
                }
            }

            // This must follow the loop, because a setting may name an object further down the
            // file. Check also sets each reference's Target, without which the resolver has
            // nothing to look up.
            reader._references.Check(result.Roots);
            return result;
        }
    }

    /// <summary>
    /// Reads one object and, by recursion, its subtree. A null parentPath marks a root; until the
    /// object's own name is known, errors are reported under the parent's path.
    /// </summary>
    private SceneObjectEntry ParseObject(JsonElement e, string? parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Error(parentPath, null, null, "an object entry must be a JSON object");
        }

        // A name that is not a string is treated like a missing one.
        string? name = e.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
        if (string.IsNullOrEmpty(name))
        {
            throw Error(parentPath, null, null, "an object has no 'name'");
        }

        // SceneReferences splits paths at '/', so an object with a slash in its name could never
        // be found by a reference.
        if (name.Contains('/', StringComparison.Ordinal))
        {
            throw Error(parentPath, null, null, $"the object name '{name}' contains '/'");
        }

        // A root 'Robot' has the path 'Robot', and its child 'Arm' gets 'Robot/Arm'.
        string path = parentPath is null ? name : parentPath + "/" + name;
        var entry = new SceneObjectEntry(name, path);
        // The reads below ask for keys by name and would pass over a misspelled one, so the
        // unknown keys are looked for first.
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!_objectKeys.Contains(p.Name))
            {
                throw Error(path, null, null, $"unknown key '{p.Name}'");
            }
        }

        var where = new SceneValueSite(_source, path, null, null);
        if (e.TryGetProperty("active", out JsonElement active))
        {
            // The factory is run on the spot. The empty resolver is enough because a bool holds no
            // reference, and Compile has already refused a JSON null for this type.
            entry.Active = (bool)_values.Compile(typeof(bool), active, where with { Field = "active" })(SceneReferenceResolver.None)!;
        }

        if (e.TryGetProperty("layer", out JsonElement layer))
        {
            entry.Layer = (int)_values.Compile(typeof(int), layer, where with { Field = "layer" })(SceneReferenceResolver.None)!;
            if (entry.Layer is < 0 or > 31)
            {
                throw Error(path, null, "layer", "a layer is a number from 0 to 31");
            }
        }

        if (e.TryGetProperty("rectTransform", out JsonElement rect))
        {
            entry.Rect = ParseRect(rect, where);
            // Only 'position' conflicts with a rect transform; 'rotation' and 'scale' are still
            // read. The test comes before the value is compiled, so this message wins even if the
            // position is malformed too.
            if (e.TryGetProperty("position", out _))
            {
                throw Error(path, null, "position", "an object with a rect transform is placed by 'rectTransform.anchoredPosition'");
            }
        }

        if (e.TryGetProperty("position", out JsonElement pos))
        {
            entry.Position = (Vector3)_values.Compile(typeof(Vector3), pos, where with { Field = "position" })(SceneReferenceResolver.None)!;
        }

        if (e.TryGetProperty("rotation", out JsonElement rot))
        {
            entry.Rotation = (Quaternion)_values.Compile(typeof(Quaternion), rot, where with { Field = "rotation" })(SceneReferenceResolver.None)!;
        }

        if (e.TryGetProperty("scale", out JsonElement scale))
        {
            entry.Scale = (Vector3)_values.Compile(typeof(Vector3), scale, where with { Field = "scale" })(SceneReferenceResolver.None)!;
        }

        if (e.TryGetProperty("components", out JsonElement components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw Error(path, null, "components", "'components' must be an array");
            }

            foreach (JsonElement c in components.EnumerateArray())
            {
                entry.Components.Add(ParseComponent(c, path));
            }
        }

        if (e.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Error(path, null, "children", "'children' must be an array");
            }

            foreach (JsonElement c in children.EnumerateArray())
            {
                // Passing this object's path down is what makes the child's path, and the place
                // named in its errors, start at the root.
                entry.Children.Add(ParseObject(c, path));
            }
        }

        return entry;
    }

    private SceneRectEntry ParseRect(JsonElement e, SceneValueSite where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Error(where.ObjectPath, null, "rectTransform", "'rectTransform' must be an object");
        }

        var rect = new SceneRectEntry();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!_rectKeys.Contains(p.Name))
            {
                throw Error(where.ObjectPath, null, "rectTransform", $"unknown key '{p.Name}'");
            }

            var v = (Vector2)_values.Compile(typeof(Vector2), p.Value, where with { Field = "rectTransform." + p.Name })(SceneReferenceResolver.None)!;
            // The cases have to match _rectKeys: a key added only to the set would be accepted and
            // compiled, but its value would be dropped here.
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

    private SceneComponentEntry ParseComponent(JsonElement e, string objectPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Error(objectPath, null, null, "a component entry must be a JSON object");
        }

        string? typeName = e.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
        if (string.IsNullOrEmpty(typeName))
        {
            throw Error(objectPath, null, null, "a component has no 'type'");
        }

        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!_componentKeys.Contains(p.Name))
            {
                throw Error(objectPath, typeName, null, $"unknown key '{p.Name}'");
            }
        }

        // The type has to be known before the settings are read, since their members are looked up
        // on it. On failure the lookup supplies the reason for the message.
        if (!ComponentTypes.TryFind(typeName, out Type? type, out string? why))
        {
            throw Error(objectPath, typeName, null, why!);
        }

        // The builder asks for a rect transform when it constructs the object, going by whether
        // Rect is set, so it is not added as a component.
        if (type == typeof(RectTransform))
        {
            throw Error(objectPath, typeName, null, "a rect transform is given by the object's 'rectTransform' key");
        }

        var entry = new SceneComponentEntry(type!, typeName, objectPath);
        if (e.TryGetProperty("enabled", out JsonElement enabled))
        {
            // Without the key Enabled stays null, which differs from false: the builder then
            // leaves the component as it was created.
            entry.Enabled = (bool)_values.Compile(typeof(bool), enabled, new SceneValueSite(_source, objectPath, typeName, "enabled"))(SceneReferenceResolver.None)!;
        }

        if (e.TryGetProperty("settings", out JsonElement settings))
        {
            if (settings.ValueKind != JsonValueKind.Object)
            {
                throw Error(objectPath, typeName, null, "'settings' must be an object");
            }

            // Settings keep the order of the file and are assigned in that order, so if a field is
            // given twice the later value stands.
            foreach (JsonProperty p in settings.EnumerateObject())
            {
                var where = new SceneValueSite(_source, objectPath, typeName, p.Name);
                // The member's declared type decides how the JSON is read, so an unknown field
                // name is refused before its value is looked at.
                MemberInfo member = SceneValueCompiler.FindMember(type!, p.Name) ?? throw Error(objectPath, typeName, p.Name, $"{type!.FullName} has no field '{p.Name}'");
                Type memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                entry.Settings.Add(new SceneSetting(p.Name, member, _values.Compile(memberType, p.Value, where)));
            }
        }

        return entry;
    }

    // Scene, template and material files: the same JSON leniency, and the same report of where the JSON broke.
    internal static JsonDocument ParseJson(string json, string source)
    {
        // A null text is a caller's mistake and raises ArgumentNullException, not the exception
        // for a bad file.
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, _jsonOptions);
        }
        catch (JsonException e)
        {
            throw new SceneFileException(source, null, null, null,
                $"invalid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}", e);
        }
    }

    private SceneFileException Error(string? objectPath, string? component, string? field, string detail) =>
        new(_source, objectPath, component, field, detail);
}
