/*
 * Represents JSON null as one shared immutable node, which containers store where a caller passes
 * null.
 */
namespace Quorvix.Utils;

public sealed class JSONNull : JSONNode
{
    public static readonly JSONNull Instance = new();

    private JSONNull() { }

    public override JSONNodeType Tag => JSONNodeType.Null;

    public override bool AsBool => false;

    public override double AsDouble => 0d;

    public override long AsLong => 0;
}
