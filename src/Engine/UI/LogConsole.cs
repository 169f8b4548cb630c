using System.Text;

namespace Engine.UI;

/// <summary>
/// An in-game log console: a panel listing the newest lines of the log tail, newest at the bottom, refreshed while
/// shown. Messages are shown verbatim (no rich text). <see cref="UIFactory.LogConsole"/> builds one.
/// </summary>
public sealed class LogConsole : UIBehaviour
{
    private readonly StringBuilder _text = new();
    private bool _dirty = true;

    /// <summary>How many of the newest lines are listed.</summary>
    public int MaxLines { get; set; } = 120;

    public Label? Output { get; set; }

    /// <summary>Which lines are listed; null lists every line.</summary>
    public Func<LogEntry, bool>? Filter { get; set; }

    public ScrollRect? Scroll { get; set; }

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void Toggle() => SceneObject.SetActive(!SceneObject.ActiveSelf);

    protected internal override void OnEnable()
    {
        Log.MessageReceived += OnMessage;
        _dirty = true;
        Refresh();
    }

    protected internal override void OnDisable() => Log.MessageReceived -= OnMessage;

    protected internal override void OnLateUpdate()
    {
        if (_dirty) Refresh();
    }

    /// <summary>Lists the log tail now.</summary>
    public void Refresh()
    {
        _dirty = false;
        if (!Output.IsAlive()) return;
        var tail = Log.Tail();
        if (Filter is { } filter) tail = Array.FindAll(tail, e => filter(e));
        _text.Clear();
        for (var i = Math.Max(0, tail.Length - MaxLines); i < tail.Length; i++)
        {
            var e = tail[i];
            if (_text.Length > 0) _text.Append('\n');
            _text.Append(e.Type switch
            {
                LogType.Error or LogType.Exception or LogType.Assert => "[E] ",
                LogType.Warning => "[W] ",
                _ => "",
            });
            _text.Append(e.Message);
        }
        Output.RichText = false;
        Output.Text = _text.ToString();
        // Keep the newest line in view.
        if (Scroll.IsAlive()) Scroll.VerticalNormalizedPosition = 0f;
    }

    private void OnMessage(string message, string stackTrace, LogType type) => _dirty = true;
}
