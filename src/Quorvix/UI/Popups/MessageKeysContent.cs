namespace Quorvix.UI;

/// <summary>
/// The content of a message popup whose texts come with the show: the show data are the title key and the
/// description key (an array of two texts), which the popup translates and shows. A show without keys shows the
/// template's own keys, when it has some.
/// </summary>
public sealed class MessageKeysContent : Content
{
    public string _titleKey = "";
    public string _descriptionKey = "";

    public override void Show(object? data)
    {
        if (data is object?[] { Length: >= 2 } keys && keys[0] is string title && keys[1] is string description)
            GetComponent<MessagePopup>()?.Init(title, description, null);
        else if (_titleKey.Length > 0)
            GetComponent<MessagePopup>()?.Init(_titleKey, _descriptionKey, null);
    }
}
