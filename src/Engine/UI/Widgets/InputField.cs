/*
 * Holds an editable string with a caret and keeps a text component and a placeholder in step with
 * it. Focus comes from selection, a click or ActivateInputField, and while it lasts OnUpdate turns
 * typed text and key presses into edits. Typing passes through Insert, which filters it with
 * Accepts, and typing, deletion and assignment from code end in SetText, which stores the string,
 * clamps the caret, refreshes the display and raises the change event. Edits that move the caret
 * set it before calling SetText, so listeners see text and caret agree.
 */
using System.Text;

namespace Engine.UI;

/// <summary>
/// Accepts filters typed characters by this value; text assigned from code is not filtered.
/// Password alone also changes what is displayed.
/// </summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Email,
    Password,
    Pin,
}

/// <summary>
/// Decides whether Enter inserts a line break or submits, and whether the text component wraps.
/// </summary>
public enum LineType
{
    /// <summary>
    /// SetText strips line breaks from the text, and Enter submits.
    /// </summary>
    SingleLine,
    /// <summary>Wraps, and Enter submits.</summary>
    MultiLineSubmit,
    /// <summary>Wraps, and Enter starts a new line.</summary>
    MultiLineNewline,
}

/// <summary>
/// An editable text. A press focuses it; typed characters (validated by <see cref="ContentType"/> and limited
/// by <see cref="CharacterLimit"/>) go in at the caret; Backspace, Delete, Left, Right, Home and End edit and
/// move; Enter submits a single-line field. Focus ends on a press elsewhere. What the user types is shown
/// verbatim: the text component's rich text is switched off.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// In seconds: a key held from time 0 acts at 0, then from 0.45, then at steps of at least
    /// 0.05, at most once per update.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;
    /// <summary>
    /// Scratch buffer for Insert, so each character is checked against the ones just accepted
    /// before it.
    /// </summary>
    private readonly StringBuilder _edit = new();
    private string _text = "";
    /// <summary>
    /// Stays within 0 and the text length, counted in UTF-16 units, so an emoji made of a surrogate
    /// pair takes two.
    /// </summary>
    private int _caret;
    /// <summary>
    /// There is one repeat slot, so pressing a second editing key ends the repeat of the first.
    /// </summary>
    private Key _repeatKey;
    private double _repeatAt;
    /// <summary>
    /// Zero point of the blink: resetting it makes the caret visible at once.
    /// </summary>
    private double _lastEdit;

    public Label? TextComponent
    {
        get;
        set
        {
            field = value;
            // Typed markup must appear as typed, and caret indices must match the characters
            // shown.
            if (value is not null) value.RichText = false;
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get;
        set { field = value; UpdateDisplay(); }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType
    {
        get;
        set { field = value; UpdateDisplay(); }
    }

    public LineType LineType
    {
        get;
        set
        {
            field = value;
            // A single line runs on past the rectangle instead of wrapping.
            if (TextComponent is { } t) t.HorizontalOverflow = value == LineType.SingleLine ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
        }
    }

    /// <summary>
    /// A read-only field can still take focus and be changed from code, but OnUpdate ignores its
    /// input and the caret stays hidden.
    /// </summary>
    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = UIStyle.Ink;

    public float CaretWidth { get; set; } = 4f;

    /// <summary>Blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 1.0f;

    public bool IsFocused { get; private set; }

    /// <summary>The caret's index in <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Raised with the text after every change.</summary>
    public CallbackList<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when Enter submits a single-line (or submit-on-enter) field.</summary>
    public CallbackList<string> OnSubmit { get; private set; } = new();

    /// <summary>Raised with the text when editing ends (submit, or focus lost).</summary>
    public CallbackList<string> OnEndEdit { get; private set; } = new();

    /// <summary>Whether the caret is drawn this frame (focused, and in the visible half of its blink).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || ReadOnly) return false;
            // A rate of zero or less gives a steady caret and skips the blink arithmetic.
            if (CaretBlinkRate <= 0) return true;
            var since = Time.RealTimeSinceStartAsDouble - _lastEdit;
            // The caret shows for the first half of each blink. At rate 1, 0.3 s gives 0.6
            // (shown), 0.7 s gives 1.4 (hidden) and 1.2 s wraps to 0.4 (shown).
            return since * CaretBlinkRate * 2 % 2 < 1;
        }
    }

    /// <summary>The caret rectangle in the text component's local space.</summary>
    public Rect CaretRect
    {
        get
        {
            if (TextComponent is not { } t) return default;
            var layout = t.Layout;
            var rect = t.RectTransform.Rect;
            var fallback = t.Font.GetFace(t.FontStyle).LineHeight * t.RenderedSize;
            var (x, top, height) = layout.CaretAt(_caret, rect, fallback);
            // Without laid-out lines there is no glyph to stand beside, so the text alignment
            // places the caret; a horizontal factor of 0.5 puts it mid-width.
            if (layout.Lines.Count == 0)
            {
                x = rect.XMin + (rect.Width) * t.Alignment.Horizontal();
                top = rect.YMax - (rect.Height - fallback) * t.Alignment.FromTop();
                height = fallback;
            }
            return new Rect(x - CaretWidth * 0.5f, top - height, CaretWidth, height);
        }
    }

    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // Selecting may already focus the field through OnSelect; the Focus call below then
        // returns at once.
        if (EventSystem.Current.CurrentSelected != SceneObject) EventSystem.Current.SetSelected(SceneObject);
        Focus();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared before deselecting, so that an OnDeselect caused by it finds no focus and
        // OnEndEdit is raised once.
        IsFocused = false;
        if (EventSystem.Current.CurrentSelected == SceneObject) EventSystem.Current.SetSelected(null);
        OnEndEdit.Invoke(_text);
    }

    /// <summary>
    /// Clicking a field that already has focus leaves the caret where it is, because Focus returns
    /// early.
    /// </summary>
    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Focus();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        Focus();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (IsFocused)
        {
            IsFocused = false;
            OnEndEdit.Invoke(_text);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        // Disabling a focused field ends the edit too, so listeners get their OnEndEdit.
        if (IsFocused)
        {
            IsFocused = false;
            OnEndEdit.Invoke(_text);
        }
        base.OnDisable();
    }

    protected internal override void OnUpdate()
    {
        if (!IsFocused || ReadOnly) return;
        // Set again on each update while an editable field has focus, not just when focus arrives.
        World.Current.GetService<InputSystem>().Current.TextEditing = true;
        var typed = Input.TextTyped;
        if (typed.Length > 0) Insert(typed);
        if (Pressed(Key.Backspace)) DeleteBack();
        if (Pressed(Key.Delete)) DeleteForward();
        if (Pressed(Key.Left)) MoveCaret(_caret - 1);
        if (Pressed(Key.Right)) MoveCaret(_caret + 1);
        if (Input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (Input.GetKeyDown(Key.End)) MoveCaret(_text.Length);
        if (Input.GetKeyDown(Key.Enter))
        {
            if (LineType == LineType.MultiLineNewline)
            {
                Insert("\n");
            }
            else
            {
                // OnSubmit comes before OnEndEdit. If a submit listener already deactivated the
                // field, the next call does nothing.
                OnSubmit.Invoke(_text);
                DeactivateInputField();
            }
        }
    }

    private void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        // Gaining focus puts the caret behind the last character.
        _caret = _text.Length;
        _lastEdit = Time.RealTimeSinceStartAsDouble;
    }

    // A held editing key repeats after a short delay.
    private bool Pressed(Key key)
    {
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = Time.RealTimeSinceStartAsDouble + RepeatDelay;
            return true;
        }
        if (_repeatKey == key && Input.GetKey(key) && Time.RealTimeSinceStartAsDouble >= _repeatAt)
        {
            _repeatAt = Time.RealTimeSinceStartAsDouble + RepeatInterval;
            return true;
        }
        // Releasing the key frees the slot, so a later hold needs a fresh press.
        if (_repeatKey == key && !Input.GetKey(key)) _repeatKey = Key.None;
        return false;
    }

    /// <summary>
    /// Inserts the accepted characters at the caret as one change, so a batch of typed text raises
    /// OnValueChanged at most once.
    /// </summary>
    private void Insert(string typed)
    {
        _edit.Clear().Append(_text);
        var caret = _caret;
        foreach (var ch in typed)
        {
            if (ch == '\r') continue;
            if (ch == '\n' && LineType != LineType.MultiLineNewline) continue;
            if (char.IsControl(ch) && ch != '\n') continue;
            // A full field ends the loop, whereas a refused character is merely skipped.
            if (CharacterLimit > 0 && _edit.Length >= CharacterLimit) break;
            if (!Accepts(ch, caret, _edit)) continue;
            _edit.Insert(caret++, ch);
        }
        // Nothing was accepted, so there is no event and the blink is not restarted.
        if (caret == _caret) return;
        _caret = caret;
        SetText(_edit.ToString(), notify: true);
    }

    /// <summary>
    /// Judges one character for position `at` in the text built so far. For a decimal, "-" passes
    /// at index 0 if there is none yet, and "." passes once. Unfinished input such as "-" is
    /// therefore possible, and readers of the text must expect it.
    /// </summary>
    private bool Accepts(char ch, int at, StringBuilder text)
    {
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) || ch == '-' && at == 0 && IndexOf(text, '-') < 0;
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(ch) || ch == '-' && at == 0 && IndexOf(text, '-') < 0 || ch == '.' && IndexOf(text, '.') < 0;
            case ContentType.Pin:
                return char.IsAsciiDigit(ch);
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(ch);
            case ContentType.Email:
                return !char.IsWhiteSpace(ch) && (ch != '@' || IndexOf(text, '@') < 0);
            default:
                return true;
        }
    }

    private static int IndexOf(StringBuilder sb, char c)
    {
        for (var i = 0; i < sb.Length; i++) if (sb[i] == c) return i;
        return -1;
    }

    private void DeleteBack()
    {
        if (_caret == 0) return;
        var at = _caret - 1;
        // Removes a surrogate pair whole: in "a" plus an emoji with the caret at 3, `at` drops
        // from 2 to 1 and two units go.
        if (at > 0 && char.IsLowSurrogate(_text[at]) && char.IsHighSurrogate(_text[at - 1])) at--;
        var text = _text.Remove(at, _caret - at);
        _caret = at;
        SetText(text, notify: true);
    }

    private void DeleteForward()
    {
        if (_caret >= _text.Length) return;
        var count = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
        SetText(_text.Remove(_caret, count), notify: true);
    }

    /// <summary>
    /// Clamping lets callers pass one step too far, such as -1 at the start. The blink restarts so
    /// the caret stays visible while it moves.
    /// </summary>
    private void MoveCaret(int position)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        _lastEdit = Time.RealTimeSinceStartAsDouble;
    }

    /// <summary>
    /// Stores the text, with null taken as empty. The character limit applies here as well, so it
    /// also binds text set from code.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (LineType == LineType.SingleLine) value = value.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        // An unchanged text raises no event, but the display is still refreshed.
        if (value == _text)
        {
            UpdateDisplay();
            return;
        }
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        // Without a current world the clock is not read, so text can be set before one exists.
        _lastEdit = World.TryCurrent is null ? 0 : Time.RealTimeSinceStartAsDouble;
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void UpdateDisplay()
    {
        if (TextComponent.IsAlive())
            TextComponent.Text = ContentType == ContentType.Password ? new string('•', _text.Length) : _text;
        if (Placeholder.IsAlive()) Placeholder.Enabled = _text.Length == 0;
    }
}
