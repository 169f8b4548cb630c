using System.Globalization;

namespace QuorvixDL;

/// <summary>
/// A question for the engage endpoint: a decision point, a flavour and parameters; after the request it holds the
/// answer (its text, status, error and the text read as a JSON map). Chained calls return the concrete kind
/// <typeparamref name="T"/>.
/// </summary>
public class Engagement<T> where T : Engagement<T>
{
    protected readonly Params parameters;
    protected string? response;

    public Engagement(string decisionPoint) : this(decisionPoint, new Params())
    {
    }

    public Engagement(string decisionPoint, Params? parameters)
    {
        if (string.IsNullOrEmpty(decisionPoint)) throw new ArgumentException("decisionPoint cannot be null or empty");
        DecisionPoint = decisionPoint;
        Flavour = "engagement";
        this.parameters = parameters ?? new Params();
    }

    public string DecisionPoint { get; set; }

    public string Flavour { get; set; }

    public int StatusCode { get; set; }

    public string? Error { get; set; }

    /// <summary>The answer read as a JSON object; empty when it is none.</summary>
    public OrderedDictionary<string, object?> JSON { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The answer's text; setting it also reads it into <see cref="JSON"/>.</summary>
    public string? Raw
    {
        get => response;
        set
        {
            response = value;
            JSON = JsonValues.ReadObject(value) ?? new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        }
    }

    public T AddParam(string key, object? value)
    {
        parameters.AddParam(key, value);
        return (T)this;
    }

    /// <summary>{"decisionPoint", "flavour", "parameters"}, the parameters' map copied (its values shared).</summary>
    public OrderedDictionary<string, object?> AsDictionary() => new(StringComparer.Ordinal)
    {
        ["decisionPoint"] = DecisionPoint,
        ["flavour"] = Flavour,
        ["parameters"] = new OrderedDictionary<string, object?>(parameters.AsDictionary(), StringComparer.Ordinal),
    };

    /// <summary>The cache key of the answer: decision point, "@", flavour.</summary>
    public string GetDecisionPointAndFlavour() => DecisionPoint + "@" + Flavour;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Engagement: DecisionPoint={0}, Flavour={1}, Raw={2}, StatusCode={3}, Error={4}, JSON={5}]",
        DecisionPoint, Flavour, Raw, StatusCode, Error, JsonValues.ToText(JSON));
}
