using Engine;

namespace Quorvix.Utils;

/// <summary>Lets the record serializer carry a top-level array, as {"Items":[...]}.</summary>
public static class JsonUtilityArray
{
    [Serializable]
    public sealed class Wrapper<T>
    {
        public List<T> Items = [];
    }

    public static string ToJsonArray<T>(T[] array, bool prettyPrint = false) =>
        JsonRecord.ToJson(new Wrapper<T> { Items = [.. array] }, prettyPrint);

    /// <summary>The Items of such a text; an empty list, with the error logged, for a text that does not fit.</summary>
    public static List<T> FromJsonArray<T>(string json)
    {
        if (JsonRecord.TryFromJson<Wrapper<T>>(json, out var wrapper, out var error)) return wrapper.Items ?? [];
        Log.Error("JsonUtilityArray: FromJsonArray failed: " + error);
        return [];
    }
}
