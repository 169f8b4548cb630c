namespace Quorvix.UI;

/// <summary>A popup id and the template name that replaces its enumerator name.</summary>
public sealed class PopupStringPair
{
    public POPUP PopupType;
    public string StringValue = "";
}
