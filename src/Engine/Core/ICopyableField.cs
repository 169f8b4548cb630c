namespace Engine;

/// <summary>A field value that makes its own copy when its component is instantiated (callback lists, records).</summary>
public interface ICopyableField
{
    /// <summary>Returns the copy; <paramref name="remap"/> maps references into the copied tree.</summary>
    object CopyForClone(Func<object?, object?> remap);
}
