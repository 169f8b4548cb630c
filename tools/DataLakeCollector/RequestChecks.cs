/*
 * Checks parsed JSON bodies against the strict shapes a client must send: bulk event lists, single
 * forget-me events and engage requests. Each check returns null when the body passes and otherwise
 * a short reason, which the collector sends back as the refusal. CheckBulk runs CheckRecord on
 * every list entry, which in turn runs CheckField on every value; a forget-me body must be
 * recognised by IsForgetMe before CheckForgetMe looks at it. Key order is checked through
 * positions in fixed lists, so the order of those lists is itself part of the rules.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace DataLakeCollector;

/// <summary>What the collector demands of a body: the shapes, key orders and types the SDK writes.</summary>
public static partial class RequestChecks
{
    /// <summary>Every key an event record may hold, in the order it must appear.</summary>
    public static readonly IReadOnlyList<string> RecordOrder =
    [
        "eventName", "eventParams", "userID", "sessionID", "eventUUID", "eventNumber", "deviceID", "gameDeviceID",
        "externalID", "advertisingID", "gameNetwork", "clientVersion", "eventTimestamp", "timezoneOffset",
        "timeSinceFirstSession", "timeSinceLastSession", "sdkVersion", "deviceName", "hardwareVersion", "deviceType",
        "operatingSystemVersion", "manufacturer", "platform", "operatingSystem", "country", "userLanguage",
        "gameLanguage", "pr_install_date", "vendor",
    ];

    /// <summary>
    /// A key missing here but listed in RecordOrder is optional: it may be left out, but must keep
    /// its place when sent.
    /// </summary>
    private static readonly HashSet<string> Mandatory =
        ["eventName", "eventParams", "userID", "sessionID", "eventUUID", "eventNumber", "timeSinceFirstSession", "timeSinceLastSession"];

    /// <summary>
    /// CheckEngage requires the first nine and treats the rest as optional, so a key inserted among
    /// them also changes which ones are mandatory.
    /// </summary>
    private static readonly IReadOnlyList<string> EngageOrder =
        ["userID", "decisionPoint", "flavour", "sessionID", "version", "sdkVersion", "platform", "eventTimestamp", "timezoneOffset", "locale", "parameters"];

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below RecordOrder, which
    /// it reads.
    /// </summary>
    private static readonly Dictionary<string, int> RecordIndex = RecordOrder.Select((k, i) => (k, i)).ToDictionary(p => p.k, p => p.i);

    /// <summary>
    /// Lower case only. The collector compares ids by exact text, so one id in two casings would
    /// otherwise count as two events.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex LowerGuid();

    /// <summary>The records of a bulk body (raw text and id), or the reason it is refused.</summary>
    public static string? CheckBulk(JsonElement root, List<(string Uuid, string Name, string Raw)> records)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the body is not a JSON object";
        var members = root.EnumerateObject().ToList();
        if (members.Count != 1 || members[0].Name != "eventList") return "the body must hold exactly one member, \"eventList\"";
        if (members[0].Value.ValueKind != JsonValueKind.Array) return "\"eventList\" is not an array";
        var index = 0;
        foreach (var record in members[0].Value.EnumerateArray())
        {
            // Stops at the first bad record and leaves the earlier ones in the list, so a caller
            // must ignore the list when a reason comes back.
            if (CheckRecord(record) is { } fault) return $"record {index}: {fault}";
            // CheckRecord has already shown that both members are present and are strings, so
            // neither value can be null here.
            records.Add((record.GetProperty("eventUUID").GetString()!, record.GetProperty("eventName").GetString()!, record.GetRawText()));
            index++;
        }
        return index == 0 ? "\"eventList\" is empty" : null;
    }

    /// <summary>One event record: known keys in their order, the mandatory ones present, each of its type.</summary>
    public static string? CheckRecord(JsonElement record)
    {
        if (record.ValueKind != JsonValueKind.Object) return "not an object";
        var last = -1;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in record.EnumerateObject())
        {
            if (!RecordIndex.TryGetValue(member.Name, out var at)) return $"unknown key \"{member.Name}\"";
            // Positions must rise strictly but may skip: "eventNumber" (5) then "eventTimestamp"
            // (12) passes, while "userID" (2) then "eventParams" (1) fails. A repeated key has an
            // equal position and is reported as out of order too.
            if (at <= last) return $"key \"{member.Name}\" out of order";
            last = at;
            seen.Add(member.Name);
            if (CheckField(member.Name, member.Value) is { } fault) return fault;
        }
        // Runs after the loop, so a wrong type or order is reported ahead of a missing key.
        foreach (var key in Mandatory)
            if (!seen.Contains(key)) return $"missing \"{key}\"";
        return null;
    }

    private static string? CheckField(string name, JsonElement value)
    {
        switch (name)
        {
            case "eventName":
                return value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0 ? null : "\"eventName\" is not a non-empty text";
            case "eventParams":
                if (value.ValueKind != JsonValueKind.Object) return "\"eventParams\" is not an object";
                var keys = value.EnumerateObject().Select(p => p.Name).ToList();
                // Event parameters may come in any number and order, but these two must close the
                // list: "level", "platform", "sdkVersion" passes, and one more key after them
                // fails. Their values are not looked at.
                return keys.Count >= 2 && keys[^2] == "platform" && keys[^1] == "sdkVersion" ? null : "\"eventParams\" does not end with \"platform\" and \"sdkVersion\"";
            case "userID" or "sessionID":
                // Both keys are mandatory, yet null is a valid value: the client must write the
                // key even when it has no id.
                return value.ValueKind is JsonValueKind.String or JsonValueKind.Null ? null : $"\"{name}\" is neither text nor null";
            case "eventUUID":
                return value.ValueKind == JsonValueKind.String && LowerGuid().IsMatch(value.GetString()!) ? null : "\"eventUUID\" is not a lower-case id";
            case "eventNumber":
                // The kind is tested first because TryGetInt32 throws on anything but a number. 0,
                // 1.5 and 2147483648 are all refused.
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= 1 ? null : "\"eventNumber\" is not a count from 1";
            case "timezoneOffset":
                // Negative offsets pass; a fraction such as 5.5 does not.
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _) ? null : "\"timezoneOffset\" is not whole hours";
            case "timeSinceFirstSession" or "timeSinceLastSession":
                return value.ValueKind == JsonValueKind.Number ? null : $"\"{name}\" is not a number";
            case "eventTimestamp":
                return IsTimestamp(value) ? null : "\"eventTimestamp\" is not \"yyyy-MM-dd HH:mm:ss.fff\"";
            default:
                // Covers the remaining keys of RecordOrder, and a key newly added there too unless
                // it gets its own case. An empty text passes, null does not.
                return value.ValueKind == JsonValueKind.String ? null : $"\"{name}\" is not text";
        }
    }

    /// <summary>
    /// An exact parse also checks the calendar: a month 13 or a missing millisecond part fails.
    /// </summary>
    private static bool IsTimestamp(JsonElement value) =>
        value.ValueKind == JsonValueKind.String &&
        DateTime.TryParseExact(value.GetString(), "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>A forget-me request: one object named "qdlForgetMe" with its id, not wrapped in "eventList".</summary>
    public static bool IsForgetMe(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("eventName", out var name) &&
        name.ValueKind == JsonValueKind.String && name.GetString() == "qdlForgetMe";

    /// <summary>
    /// Expects an object that IsForgetMe accepted, since EnumerateObject throws on other kinds. The
    /// sequence must match exactly, so a missing, extra or repeated key fails; note that
    /// "eventTimestamp" comes second here, unlike in RecordOrder.
    /// </summary>
    public static string? CheckForgetMe(JsonElement root)
    {
        var keys = root.EnumerateObject().Select(p => p.Name).ToList();
        string[] expected = ["eventName", "eventTimestamp", "eventUUID", "sessionID", "userID", "eventParams"];
        if (!keys.SequenceEqual(expected)) return "a forget-me body holds " + string.Join(", ", expected) + " in this order";
        return root.GetProperty("eventUUID").ValueKind == JsonValueKind.String && LowerGuid().IsMatch(root.GetProperty("eventUUID").GetString()!)
            ? null : "\"eventUUID\" is not a lower-case id";
    }

    /// <summary>An engage body: its keys in order, "version" "4", the optional locale and parameters last.</summary>
    public static string? CheckEngage(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the body is not a JSON object";
        var last = -1;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            var at = IndexOf(EngageOrder, member.Name);
            if (at < 0) return $"unknown key \"{member.Name}\"";
            // The same rising-position rule as in CheckRecord, which also catches repeated keys.
            if (at <= last) return $"key \"{member.Name}\" out of order";
            last = at;
            seen.Add(member.Name);
        }
        // The first nine keys, up to "timezoneOffset", are mandatory; "locale" and "parameters"
        // may be absent.
        foreach (var key in EngageOrder.Take(9))
            if (!seen.Contains(key)) return $"missing \"{key}\"";
        // The text "4" is required; the number 4 is refused.
        return root.GetProperty("version").ValueKind == JsonValueKind.String && root.GetProperty("version").GetString() == "4" ? null : "\"version\" is not \"4\"";
    }

    private static int IndexOf(IReadOnlyList<string> list, string key)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == key) return i;
        return -1;
    }
}
