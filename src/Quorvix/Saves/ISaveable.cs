namespace Quorvix.Saves;

/// <summary>A participant of the save document that writes its own record.</summary>
public interface ISaveable
{
    string SaveId { get; }

    /// <summary>The record: numbers, booleans, texts, lists and nested dictionaries of the same kind.</summary>
    Dictionary<string, object> Save();
}
