namespace Quorvix.Items;

/// <summary>One free parameter of an item.</summary>
[Serializable]
public class ItemKVDataVO
{
    public string _key = "";
    public string _value = "";

    public string Key => _key;

    public string Value => _value;
}
