using System.Collections.Concurrent;
using System.Text.Json;

namespace Tessel.Engine;

/// <summary>
/// Readers for setting types that scene and template files do not know by themselves (sprites, fonts, other
/// assets). A reader turns the JSON value into the field's value when the file is parsed; it reports a bad value by
/// throwing <see cref="FormatException"/>, which becomes a <see cref="SceneFileException"/> naming the file, object,
/// component and field. Built in: a <see cref="TemplateFile"/> or <see cref="Material"/> field takes a built-in
/// resource path.
/// </summary>
public static class SettingValues
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, object?>> _readers = new();

    static SettingValues()
    {
        Register(e => e.ValueKind == JsonValueKind.String
            ? Resources.LoadTemplate(e.GetString()!) ?? throw new FormatException($"no built-in template at '{e.GetString()}'")
            : throw new FormatException("a template is given by its resource path"));
        Register(e => e.ValueKind == JsonValueKind.String
            ? Resources.LoadMaterial(e.GetString()!) ?? throw new FormatException($"no built-in material at '{e.GetString()}'")
            : throw new FormatException("a material is given by its resource path"));
    }

    /// <summary>Registers (or replaces) the reader of <typeparamref name="T"/> values.</summary>
    public static void Register<T>(Func<JsonElement, T> reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        _readers[typeof(T)] = e => reader(e);
    }

    internal static bool TryGet(Type type, out Func<JsonElement, object?> reader) => _readers.TryGetValue(type, out reader!);
}
