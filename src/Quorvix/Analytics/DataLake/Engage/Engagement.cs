namespace QuorvixDL;

/// <summary>The engagement the SDK asks with.</summary>
public sealed class Engagement : Engagement<Engagement>
{
    public Engagement(string decisionPoint) : base(decisionPoint)
    {
    }

    public Engagement(string decisionPoint, Params? parameters) : base(decisionPoint, parameters)
    {
    }
}
