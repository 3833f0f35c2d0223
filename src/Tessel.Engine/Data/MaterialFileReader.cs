/*
 * Builds a Material from the JSON text of a material file. Read takes the shader first, since the
 * material cannot be made without it, then applies the other keys in file order. ColorOf,
 * TextureOf and PropertiesOf check the JSON kind of a value before using it. A value that does not
 * fit raises a SceneFileException naming the source and the key, so the caller gets either a fully
 * read material or none.
 */
using System.Text.Json;

namespace Tessel.Engine;

/// <summary>
/// Reads a material file: <c>{ "shader": "Unlit/Texture", "color": [1, 0, 0, 1], "mainTexture": "Textures/Wall",
/// "colors": { "_Tint": "#FF000080" }, "floats": { "_Cutoff": 0.5 }, "textures": { "_Mask": "Textures/Mask" } }</c>
/// with an optional "name". Colours are <c>[r, g, b]</c>, <c>[r, g, b, a]</c> or "#RRGGBB(AA)", as in scene files;
/// textures are built-in resource paths. Unknown keys are refused, as in scene files.
/// </summary>
internal static class MaterialFileReader
{
    public static Material Read(string json, string source, string defaultName)
    {
        JsonDocument doc = SceneFileReader.ParseJson(json, source);
        // The elements read from the document are valid only until it is disposed, so every value
        // is taken out inside this block.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Error(source, "the file must hold a JSON object");
            }

            // Looked up ahead of the loop so that "shader" may stand anywhere in the file; the
            // loop then passes over it.
            if (!root.TryGetProperty("shader", out JsonElement shader) || shader.ValueKind != JsonValueKind.String)
            {
                throw Error(source, "'shader' must be the shader's name");
            }

            // The default name holds unless the file has a "name" key.
            var material = new Material(shader.GetString()!) { Name = defaultName };
            foreach (JsonProperty p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "shader":
                        break;
                    case "name":
                        material.Name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Error(source, "'name' must be a string");
                        break;
                    case "color":
                        material.Color = ColorOf(p.Value, "color", source);
                        break;
                    case "mainTexture":
                        material.MainTexture = TextureOf(p.Value, "mainTexture", source);
                        break;
                    case "colors":
                        foreach (JsonProperty c in PropertiesOf(p.Value, "colors", source))
                        {
                            material.SetColor(c.Name, ColorOf(c.Value, "colors." + c.Name, source));
                        }

                        break;
                    case "floats":
                        foreach (JsonProperty f in PropertiesOf(p.Value, "floats", source))
                        {
                            // A number too large for a float, such as 1e50, can be read as
                            // infinity, which IsFinite refuses.
                            material.SetFloat(f.Name, f.Value.ValueKind == JsonValueKind.Number && f.Value.TryGetSingle(out float v) && float.IsFinite(v)
                                ? v
                                : throw Error(source, $"'floats.{f.Name}' must be a number"));
                        }

                        break;
                    case "textures":
                        foreach (JsonProperty t in PropertiesOf(p.Value, "textures", source))
                        {
                            material.SetTexture(t.Name, TextureOf(t.Value, "textures." + t.Name, source));
                        }

                        break;
                    default:
                        throw Error(source, $"unknown key '{p.Name}' (a material file holds name, shader, color, mainTexture, colors, floats and textures)");
                }
            }

            return material;
        }
    }

    /// <summary>
    /// The key serves only the error message; the kind is checked first because EnumerateObject
    /// throws its own exception on anything but an object.
    /// </summary>
    private static JsonElement.ObjectEnumerator PropertiesOf(JsonElement e, string key, string source) =>
        e.ValueKind == JsonValueKind.Object
            ? e.EnumerateObject()
            : throw Error(source, $"'{key}' must be an object of property names and values");

    private static Color ColorOf(JsonElement e, string key, string source)
    {
        // A string that is not a valid colour falls through: it is no array either, so it ends at
        // the error below.
        if (e.ValueKind == JsonValueKind.String && HtmlColor.TryParse(e.GetString()!, out Color html))
        {
            return html;
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            float[] v = new float[4];
            // Alpha for the three-number form: [1, 0, 0] becomes (1, 0, 0, 1). A fourth number
            // overwrites it.
            v[3] = 1f;
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                // Stops at the first bad item, leaving i at the count of good ones. [1, "x", 0]
                // stops with i at 1, which is not the length 3, so the error is raised.
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
                {
                    break;
                }

                i++;
            }

            if (i == e.GetArrayLength())
            {
                return new Color(v[0], v[1], v[2], v[3]);
            }
        }

        throw Error(source, $"'{key}' must be a colour: [r, g, b], [r, g, b, a] or \"#RRGGBBAA\"");
    }

    /// <summary>
    /// A JSON null is a valid value and sets the texture to null, while a missing file or an empty
    /// path is an error.
    /// </summary>
    private static Texture2D? TextureOf(JsonElement e, string key, string source)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } path)
        {
            throw Error(source, $"'{key}' must be the resource path of a texture");
        }

        try
        {
            // LoadTexture answers null when no file exists at the path, and that becomes an error
            // here, so a misspelt path does not pass as "no texture".
            return Resources.LoadTexture(path) ?? throw Error(source, $"'{key}': no built-in texture at '{path}'");
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw Error(source, $"'{key}': {ex.Message}");
        }
    }

    private static SceneFileException Error(string source, string detail) => new(source, null, null, null, detail);
}
