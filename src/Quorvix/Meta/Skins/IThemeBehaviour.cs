namespace Quorvix.Skins;

/// <summary>A scene element that applies one themable element of the active skin; the skins manager notifies it of every change.</summary>
public interface IThemeBehaviour
{
    string ID { get; set; }

    void NotifyThemeChanged();
}
