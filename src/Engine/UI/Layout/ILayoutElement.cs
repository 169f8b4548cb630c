namespace Engine.UI;

/// <summary>What a layout group asks of a child: its minimum, preferred and flexible size per axis (-1 = no opinion).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Elements of higher priority on one object override lower ones.</summary>
    int LayoutPriority { get; }
}
