/*
 * Compiles JSON values into delegates by recursion over the target type. Compile takes the first
 * case that fits; arrays, lists and plain objects call it again for their parts, and engine
 * objects go to CompileReference. The SceneValueSite passed down carries the field path for error
 * messages. FindMember and Assign are the reflection side: one finds the field or property a key
 * names, the other writes to it. A factory that holds a reference may run only after
 * SceneReferences.Check has set the target and the objects are built.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tessel.Engine;

/// <summary>
/// Turns a setting's JSON value into a factory of the field's value, checked against the field's type when the file is
/// read. Types the compiler does not know by itself are read by the readers registered with <see cref="SettingValues"/>;
/// references to objects of the file are handed to <see cref="SceneReferences"/> and resolved when the objects exist.
/// </summary>
internal sealed class SceneValueCompiler(SceneReferences references)
{
    private readonly SceneReferences _references = references;

    /// <summary>A field of any visibility, or a property with a setter, found on the type or a base type.</summary>
    internal static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection on a derived type does not return the private members of its base types, so
        // each level is searched by itself. The most derived match wins.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            FieldInfo? field = t.GetField(name, flags);
            // A readonly field is passed over, and the search goes on with a property of that name
            // and then with the base types.
            if (field is not null && !field.IsInitOnly)
            {
                return field;
            }

            PropertyInfo? property = t.GetProperty(name, flags);
            // The setter may be private. Indexers are left out because setting one needs index
            // arguments.
            if (property is not null && property.GetSetMethod(true) is not null && property.GetIndexParameters().Length == 0)
            {
                return property;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns a factory for a value of the type, or throws through the site if the JSON does not
    /// fit. The order of the cases matters: null and Nullable are dealt with first, registered
    /// readers come before the built-in types, and the member-by-member case is the last resort.
    /// </summary>
    public SceneValueFactory Compile(Type type, JsonElement e, SceneValueSite where)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                throw where.Fail($"null is not a value of {type.Name}");
            }

            // Reference types and Nullable accept null. This also covers references to objects, so
            // a null reference is never added to the list to be checked.
            return static _ => null;
        }

        // An 'int?' field given 5 is compiled as int; reflection accepts the boxed int for the
        // nullable field.
        if (underlying is not null)
        {
            type = underlying;
        }

        if (SettingValues.TryGet(type, out Func<JsonElement, object?>? reader))
        {
            object? value;
            try
            {
                // The reader runs once, while the file is read, and each run of the factory
                // returns that same result. Its listed exceptions are thrown again with the
                // object, component and field added.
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
            string s = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw where.Fail($"expected a string, got {Show(e)}");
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
                // Names are matched by exact case. TryParse also accepts digits and
                // comma-separated names, so the parsed result still has to pass IsNamedEnum.
                if (!Enum.TryParse(type, e.GetString(), false, out object? parsed) || !IsNamedEnum(type, parsed!))
                {
                    throw where.Fail($"'{e.GetString()}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
                }

                value = parsed!;
            }
            else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long number))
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
            // Parsed once and kept boxed; sharing the box between runs does no harm, because
            // assigning it to a field copies the number.
            object number = ParseNumber(type, e, where);
            return _ => number;
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) ||
            type == typeof(Color) || type == typeof(Color32) || type == typeof(Rect))
        {
            object value = ParseStruct(type, e, where);
            return _ => value;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            Type elementType = type.GetElementType()!;
            List<SceneValueFactory> items = CompileItems(elementType, e, where);
            // The items are checked now, but the array is created on each run, so two builds of
            // one document do not share it.
            return r =>
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (int i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i](r), i);
                }

                return array;
            };
        }

        // Only List itself matches. A field declared as IList is an interface and ends at the
        // throw below, unless a registered reader takes it.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type elementType = type.GetGenericArguments()[0];
            List<SceneValueFactory> items = CompileItems(elementType, e, where);
            return r =>
            {
                // The count passed here is the capacity; the list starts empty and is filled by
                // Add.
                var list = (System.Collections.IList)Activator.CreateInstance(type, items.Count)!;
                foreach (SceneValueFactory item in items)
                {
                    list.Add(item(r));
                }

                return list;
            };
        }

        // Plain classes and structs are given member by member. A struct can be created without a
        // declared constructor; a class needs one without parameters, of any visibility.
        if (e.ValueKind == JsonValueKind.Object && !type.IsAbstract && !type.IsInterface &&
            (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null))
        {
            var members = new List<(MemberInfo Member, SceneValueFactory Value)>();
            foreach (JsonProperty p in e.EnumerateObject())
            {
                MemberInfo member = FindMember(type, p.Name) ?? throw where.Fail($"{type.FullName} has no field '{p.Name}'");
                Type memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                // The field path grows with the nesting: a key 'speed' inside 'm_Stats' is
                // reported as 'm_Stats.speed'.
                members.Add((member, Compile(memberType, p.Value, where with { Field = where.Field + "." + p.Name })));
            }

            return r =>
            {
                // A struct stays boxed in this variable while its members are set, so the writes
                // reach the instance that is returned; unboxing it in between would change a copy.
                // Members the file leaves out keep what construction gave them.
                object instance = Activator.CreateInstance(type, nonPublic: true)!;
                foreach ((MemberInfo? member, SceneValueFactory? value) in members)
                {
                    Assign(member, instance, value(r));
                }

                return instance;
            };
        }

        throw where.Fail($"a value of {type.FullName} cannot be given in a file");
    }

    private List<SceneValueFactory> CompileItems(Type elementType, JsonElement e, SceneValueSite where)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw where.Fail($"expected an array, got {Show(e)}");
        }

        var items = new List<SceneValueFactory>();
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Each item gets its index in the field path, counted from zero: the second item of
            // 'm_Points' is reported as 'm_Points[1]'.
            items.Add(Compile(elementType, item, where with { Field = $"{where.Field}[{i++}]" }));
        }

        return items;
    }

    /// <summary>
    /// Accepts the bare path text or an object with 'ref' and an optional 'component'. Only the
    /// form and the types are checked here; whether the path leads to an object can be told only
    /// when the whole file is read.
    /// </summary>
    private SceneValueFactory CompileReference(Type type, JsonElement e, SceneValueSite where)
    {
        string? path;
        string? componentName = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            path = e.GetString();
        }
        else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out JsonElement r) && r.ValueKind == JsonValueKind.String)
        {
            path = r.GetString();
            // Going through the keys, instead of asking for 'component' alone, lets a misspelled
            // key be reported.
            foreach (JsonProperty p in e.EnumerateObject())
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

        // Naming a component narrows the type to resolve. A field of type Component would
        // otherwise get the object's transform; with a name, the resolver looks for that component
        // instead.
        Type target = type;
        if (componentName is not null)
        {
            if (!ComponentTypes.TryFind(componentName, out Type? named, out string? why))
            {
                throw where.Fail(why!);
            }

            // The field must be able to hold the named type; otherwise the assignment would fail
            // later, when the objects are built.
            if (!type.IsAssignableFrom(named))
            {
                throw where.Fail($"a {named!.Name} cannot be stored in a field of {type.Name}");
            }

            target = named!;
        }

        SceneReference reference = _references.Add(path, target, where);
        // The factory captures the SceneReference and not its target, which is still null at this
        // point and is set by Check.
        return resolver => resolver.Resolve(reference);
    }

    /// <summary>
    /// A combination of flags, such as 1 and 2 giving 3, need not be a defined member, so types
    /// marked with Flags are let through without one.
    /// </summary>
    private static bool IsNamedEnum(Type type, object value) =>
        Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false);

    private static object ParseNumber(Type type, JsonElement e, SceneValueSite where)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw where.Fail($"expected a number, got {Show(e)}");
        }

        // Each arm boxes the exact type of the field and gives null if the number does not fit:
        // 300 for a byte, or 1.5 for an int, ends at the throw below. Single is read as a double
        // and range-checked before the cast, so 1e39 is refused and does not become infinity.
        // Other primitives, such as char, reach the default arm.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => e.TryGetInt32(out int v) ? v : null,
            TypeCode.Int64 => e.TryGetInt64(out long v) ? v : null,
            TypeCode.Int16 => e.TryGetInt16(out short v) ? v : null,
            TypeCode.SByte => e.TryGetSByte(out sbyte v) ? v : null,
            TypeCode.Byte => e.TryGetByte(out byte v) ? v : null,
            TypeCode.UInt16 => e.TryGetUInt16(out ushort v) ? v : null,
            TypeCode.UInt32 => e.TryGetUInt32(out uint v) ? v : null,
            TypeCode.UInt64 => e.TryGetUInt64(out ulong v) ? v : null,
            TypeCode.Single => e.TryGetDouble(out double v) && Math.Abs(v) <= float.MaxValue ? (float)v : null,
            TypeCode.Double => e.TryGetDouble(out double v) ? v : null,
            TypeCode.Decimal => e.TryGetDecimal(out decimal v) ? v : null,
            _ => throw where.Fail($"a value of {type.Name} cannot be given in a file"),
        };
        return value ?? throw where.Fail($"{e.GetRawText()} is not a valid {type.Name}");
    }

    /// <summary>
    /// Text colours are handled first. Array and object forms are both reduced to a float array,
    /// and its length then decides whether and how the value is built.
    /// </summary>
    private static object ParseStruct(Type type, JsonElement e, SceneValueSite where)
    {
        if (type == typeof(Color) && e.ValueKind == JsonValueKind.String)
        {
            return HtmlColor.TryParse(e.GetString()!, out Color c) ? c : throw where.Fail($"'{e.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        if (type == typeof(Color32) && e.ValueKind == JsonValueKind.String)
        {
            return HtmlColor.TryParse(e.GetString()!, out Color c) ? c.ToColor32() : throw where.Fail($"'{e.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        float[] v;
        if (e.ValueKind == JsonValueKind.Array)
        {
            // ToArray runs the query at once, so a bad element is reported here and not when the
            // value is used.
            v = e.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number && x.TryGetDouble(out double d)
                ? (float)d
                : throw where.Fail($"expected numbers, got {Show(x)}")).ToArray();
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            string[] names = type == typeof(Color) || type == typeof(Color32) ? new[] { "r", "g", "b", "a" }
                : type == typeof(Rect) ? new[] { "x", "y", "width", "height" }
                : new[] { "x", "y", "z", "w" };
            var list = new List<float>();
            foreach (JsonProperty p in e.EnumerateObject())
            {
                // The key's index must equal the number of values read so far, which enforces
                // order and rules out gaps and repeats: x then y passes with 0 and 1, while y
                // alone fails because its index is 1 and the count is 0.
                int index = Array.IndexOf(names, p.Name);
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

        // A wrong length matches none of the lines below and reaches the final throw, such as an
        // object with only x and y for a Vector3.
        bool Count(params int[] allowed) => allowed.Contains(v.Length);
        if (type == typeof(Vector2) && Count(2)) return new Vector2(v[0], v[1]);
        if (type == typeof(Vector3) && Count(3)) return new Vector3(v[0], v[1], v[2]);
        if (type == typeof(Vector4) && Count(4)) return new Vector4(v[0], v[1], v[2], v[3]);
        // Three numbers are read as Euler angles, four as the quaternion's own components, which
        // are then normalized.
        if (type == typeof(Quaternion) && Count(3)) return EngineMath.Euler(v[0], v[1], v[2]);
        if (type == typeof(Quaternion) && Count(4)) return EngineMath.NormalizeRotation(new Quaternion(v[0], v[1], v[2], v[3]));
        // With three numbers the colour is opaque: alpha becomes 1 here and 255 for Color32.
        if (type == typeof(Color) && Count(3, 4)) return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        // The byte casts lose nothing, since only whole numbers from 0 to 255 get past this test;
        // 0.5 or 256 goes on to the final throw.
        if (type == typeof(Color32) && Count(3, 4) && v.All(x => x is >= 0 and <= 255 && x == MathF.Floor(x)))
        {
            return new Color32((byte)v[0], (byte)v[1], (byte)v[2], v.Length == 4 ? (byte)v[3] : (byte)255);
        }

        if (type == typeof(Rect) && Count(4)) return new Rect(v[0], v[1], v[2], v[3]);
        throw where.Fail($"{Show(e)} is not a {type.Name}");
    }

    /// <summary>
    /// Quotes the JSON in messages, cut to its first 40 characters so that a large value does not
    /// swamp the error.
    /// </summary>
    private static string Show(JsonElement e)
    {
        string text = e.GetRawText();
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    /// <summary>
    /// Used for component settings and for members of nested objects alike. A property setter that
    /// throws surfaces as TargetInvocationException, which SceneBuilder unwraps before logging.
    /// </summary>
    internal static void Assign(MemberInfo member, object target, object? value)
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
}
