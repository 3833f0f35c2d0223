using System.Text.Json;
using Torvane;

namespace Torvane.Runtime;

/// <summary>
/// The standard JSON helper over System.Text.Json. Fields are included because the stored records of the
/// settings and of the version service are plain field records; members keep their own names, and no
/// type-name metadata is read, so the text cannot choose which type gets created.
/// </summary>
public class JsonSerializerHelper : Utility.Json.IJsonHelper
{
    private static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
    };

    /// <inheritdoc />
    public string ToJson(object obj)
    {
        return obj is null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), s_Options);
    }

    /// <inheritdoc />
    public T ToObject<T>(string json)
    {
        return JsonSerializer.Deserialize<T>(json, s_Options)!;
    }

    /// <inheritdoc />
    public object ToObject(Type objectType, string json)
    {
        return JsonSerializer.Deserialize(json, objectType, s_Options)!;
    }
}
