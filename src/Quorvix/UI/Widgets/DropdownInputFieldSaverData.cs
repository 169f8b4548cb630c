namespace Quorvix.UI;

/// <summary>The saved texts of a <see cref="DropdownInputFieldSaver"/>, oldest first.</summary>
[Serializable]
public class DropdownInputFieldSaverData
{
    public List<string> Values = [];
}
