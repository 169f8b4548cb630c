namespace DataLakeCollector;

public enum ReplyKind
{
    /// <summary>Answer with <see cref="Reply.Status"/>; a 2xx stores what was sent, anything else stores nothing.</summary>
    Status,
    /// <summary>Store what was sent, then never answer: the client times out (and will send it again).</summary>
    Timeout,
    /// <summary>Close the connection without an answer and without storing anything.</summary>
    Drop,
    /// <summary>
    /// Answer <see cref="Reply.Status"/> (a 3xx) with "Location: /portal", storing nothing, as a captive portal does;
    /// "/portal" answers an HTML page with 200 to any method.
    /// </summary>
    Redirect,
}

/// <summary>How the collector answers one request: normally 200, or a fault it was told to inject.</summary>
public readonly record struct Reply(ReplyKind Kind, int Status = 200)
{
    public static Reply Ok => new(ReplyKind.Status, 200);

    public static Reply Timeout => new(ReplyKind.Timeout, 0);

    public static Reply Drop => new(ReplyKind.Drop, 0);

    public static Reply WithStatus(int status) => new(ReplyKind.Status, status);

    public static Reply RedirectWith(int status) => new(ReplyKind.Redirect, status);

    public bool Stores => Kind == ReplyKind.Timeout || Kind == ReplyKind.Status && Status is >= 200 and < 300;

    public override string ToString() => Kind is ReplyKind.Status or ReplyKind.Redirect ? Status.ToString(System.Globalization.CultureInfo.InvariantCulture) : Kind.ToString();
}
