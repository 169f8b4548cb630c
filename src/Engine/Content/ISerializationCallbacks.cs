namespace Engine;

/// <summary>Hooks a record can implement around <see cref="JsonRecord"/> reads and writes.</summary>
public interface ISerializationCallbacks
{
    /// <summary>Called before the record's fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after the record's fields were read (also after an overwrite).</summary>
    void OnAfterDeserialize();
}
