using Engine;

namespace Quorvix.Tutorial.Components;

/// <summary>Blocks and frees one kind of input on its object, as the object's <see cref="TutorialBinder"/> asks.</summary>
public abstract class BaseTutorialBlocker : Component
{
    /// <summary>Blocks the object's input.</summary>
    public abstract void Activate();

    /// <summary>Frees the object's input.</summary>
    public abstract void Deactivate();
}
