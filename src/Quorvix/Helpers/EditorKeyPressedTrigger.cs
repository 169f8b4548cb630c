using Engine;

namespace Quorvix.Helpers;

/// <summary>A key binding for the authoring tool; it does nothing in the application.</summary>
public class EditorKeyPressedTrigger : Component
{
    public EditorKeyPressedEvent OnKeyPressed { get; private set; } = new();
    public Key key;
    public bool _pressed;
}
