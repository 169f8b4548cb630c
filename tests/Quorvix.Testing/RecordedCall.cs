namespace Quorvix.Testing;

/// <summary>One call made to a recording fake: the operation's name and every argument, defaults included.</summary>
public sealed record RecordedCall(string Method, object?[] Args);
