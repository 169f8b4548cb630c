namespace Quorvix.UI;

/// <summary>
/// The content of a message popup whose texts come with the show: the show data are the title key and the
/// description key (an array of two texts), which the popup translates and shows.
/// </summary>
public sealed class MessageKeysContent : Content
{
    public override void Show(object? data)
    {
        if (data is not object?[] { Length: >= 2 } keys || keys[0] is not string title || keys[1] is not string description) return;
        GetComponent<MessagePopup>()?.Init(title, description, null);
    }
}
