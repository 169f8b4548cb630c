namespace Core;

/// <summary>A panel the result panel hands over to: the bonus-level offer, the gift prize, the skin offer.</summary>
public interface IPopupPanel
{
    void Show();
}
