using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Tolvane;

/// <summary>One cell of the level map: done (a check), current (a marker and the number in white) or closed (the number in purple).</summary>
public sealed class MapElement : Component
{
    /// <summary>The 8-bit colour (119, 25, 162) of a closed cell's number.</summary>
    public static readonly Color ClosedColor = new(0.4666667f, 0.09803922f, 0.6352941f, 1f);

    internal UniversalText? _text;
    internal SceneObject? _check;
    internal SceneObject? _cellCurrent;
    internal Sprite? _activeSprite;
    internal Image? _mapImage;

    public void Done()
    {
        _check?.SetActive(true);
        _text?.SceneObject.SetActive(false);
        _cellCurrent?.SetActive(false);
    }

    public void Current(int number)
    {
        ShowNumber(number, Color.White);
        _check?.SetActive(false);
        _cellCurrent?.SetActive(true);
    }

    public void Closed(int number)
    {
        ShowNumber(number, ClosedColor);
        _check?.SetActive(false);
        _cellCurrent?.SetActive(false);
    }

    /// <summary>Does nothing: the map draws its cells through <see cref="Done"/>, <see cref="Current"/> and <see cref="Closed"/>.</summary>
    public void UpdateView(int index, int currentIndex) { }

    private void ShowNumber(int number, Color color)
    {
        if (_text is null) return;
        _text.color = color;
        _text.SceneObject.SetActive(true);
        _text.text = number.ToString(CultureInfo.InvariantCulture);
    }
}
