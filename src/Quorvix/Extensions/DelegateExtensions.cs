using Engine;

/// <summary>Helpers on callback lists and callbacks.</summary>
public static class DelegateExtensions
{
    /// <summary>Leaves the list with no subscribers; an absent list is left alone.</summary>
    public static void RemoveAll(this CallbackList? list) => list?.RemoveAllListeners();

    public static void RemoveAll<T>(this CallbackList<T>? list) => list?.RemoveAllListeners();

    public static void RemoveAll<T1, T2>(this CallbackList<T1, T2>? list) => list?.RemoveAllListeners();

    /// <summary>Whether the callback's target is an anonymous function (its compiled method name holds "&lt;").</summary>
    public static bool IsAnonymous(this Delegate callback) => callback.Method.Name.Contains('<', StringComparison.Ordinal);
}
