/*
 * Represents the JSON booleans as two shared immutable nodes; the private constructor rules out
 * further instances, and the conversions of each node derive from Flag.
 */
namespace Quorvix.Utils;

public sealed class JSONBool : JSONNode
{
    public static readonly JSONBool True = new(true);
    public static readonly JSONBool False = new(false);

    private JSONBool(bool value) => Flag = value;

    public bool Flag { get; }

    public override JSONNodeType Tag => JSONNodeType.Boolean;

    public override string Value => Flag ? "true" : "false";

    public override bool AsBool => Flag;

    public override double AsDouble => Flag ? 1d : 0d;

    public override long AsLong => Flag ? 1 : 0;
}
