using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Quorvix.RemoteConfig;

/// <summary>
/// The older form of <see cref="RemoteJsonObject"/>, kept for scenes that use it: each <see cref="RemoteVar"/> sets
/// one field of the target, public or not, from the text of its key. Texts convert as in every culture alike
/// ("0.5", "true", an enumerator name); an empty value, a missing field or a text that does not convert leaves the
/// field as it was.
/// </summary>
public class RemoteFieldByName : RemoteComponent
{
    public RemoteVar[] remoteVars = [];

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Finds a field of the project's own remote configuration types; the native build keeps those assemblies whole.")]
    public override void SetVars()
    {
        foreach (var remoteVar in remoteVars)
        {
            if (targetComponent is null || remoteVar is null || remoteConfigManager is null) continue;
            var value = remoteConfigManager.GetValue(remoteVar.remote_key);
            if (string.IsNullOrEmpty(value)) continue;
            var field = targetComponent.GetType().GetField(remoteVar.field_name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (field is null || field.IsInitOnly) continue;
            if (TryConvert(value, field.FieldType, out var converted)) field.SetValue(targetComponent, converted);
        }
    }

    /// <summary>The text as a value of <paramref name="type"/>, read in the invariant culture.</summary>
    public static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        try
        {
            if (type == typeof(string)) value = text;
            else if (type == typeof(bool)) value = bool.TryParse(text, out var b) ? b : null;
            else if (type.IsEnum) value = Enum.TryParse(type, text, ignoreCase: false, out var e) && Enum.IsDefined(type, e!) ? e : null;
            else if (type.IsPrimitive || type == typeof(decimal)) value = Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            value = null;
        }
        return value is not null;
    }
}
