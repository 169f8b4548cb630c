namespace Engine.UI;

/// <summary>A component that sizes its own rectangle in the layout pass (size fitters).</summary>
public interface ILayoutSelfController
{
    void SetLayout(int axis);
}
