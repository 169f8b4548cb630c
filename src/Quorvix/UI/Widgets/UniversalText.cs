using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// One text facade over the three kinds of text component an object may carry: the plain UI text
/// (<see cref="Label"/>), the 3D text mesh (<see cref="TextMesh"/>) and the rich-text UI text
/// (<see cref="RichLabel"/>). Reads and writes go to the first present one in that order. The components are
/// looked up once, at creation or on first use; one added later is not seen.
/// </summary>
public class UniversalText : Component
{
    private Label? _textUI;
    private TextMesh? _textMesh;
    private RichLabel? _textPro;
    private bool _inited;

    public string text
    {
        get
        {
            Init();
            if (_textUI is not null) return _textUI.Text;
            if (_textMesh is not null) return _textMesh.Text;
            if (_textPro is not null) return _textPro.Text;
            return "";
        }
        set
        {
            Init();
            if (_textUI is not null) _textUI.Text = value;
            else if (_textMesh is not null) _textMesh.Text = value;
            else if (_textPro is not null) _textPro.Text = value;
            else WarnNoText();
        }
    }

    public Color color
    {
        get
        {
            Init();
            if (_textUI is not null) return _textUI.Color;
            if (_textMesh is not null) return _textMesh.Color;
            if (_textPro is not null) return _textPro.Color;
            return Color.Magenta;
        }
        set
        {
            Init();
            if (_textUI is not null) _textUI.Color = value;
            else if (_textMesh is not null) _textMesh.Color = value;
            else if (_textPro is not null) _textPro.Color = value;
            else WarnNoText();
        }
    }

    /// <summary>Takes the text components of the object for every kind still unset.</summary>
    public void Init()
    {
        if (_inited) return;
        // A rich-text label is a label too; the plain kind is the exact class only.
        foreach (var label in GetComponents<Label>())
        {
            if (label is RichLabel rich) _textPro ??= rich;
            else _textUI ??= label;
        }
        _textMesh ??= GetComponent<TextMesh>();
        _inited = true;
    }

    protected override void OnCreate() => Init();

    private void WarnNoText() => Log.Warning("UniversalText : no any text component found on object: " + SceneObject.Name, SceneObject);
}
