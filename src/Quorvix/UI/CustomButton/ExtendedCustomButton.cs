namespace Quorvix.UI.CustomButton;

/// <summary>A <see cref="CustomButton"/> with labelled icon values (a price per currency, for one).</summary>
public class ExtendedCustomButton : CustomButton
{
    public List<IconValue> _iconValues = [];

    /// <summary>Writes <paramref name="text"/> into the label of the first icon value whose id is exactly <paramref name="id"/>.</summary>
    public void SetLabelValue(string id, string text)
    {
        foreach (var value in _iconValues)
        {
            if (value is null || value.Id != id) continue;
            if (value.iconValueLabel is not null) value.iconValueLabel.text = text;
            return;
        }
    }

    /// <summary>Writes into the set caption only; an extended button never searches its children for one.</summary>
    public override void SetLabel(string text)
    {
        if (_label is not null) _label.text = text;
    }
}
