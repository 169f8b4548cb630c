using Engine;
using Engine.UI;
using Quorvix.UI;
using UIScreen = Quorvix.UI.Screen;

namespace Quorvix.Tests.UI;

/// <summary>Records the data each show hands the screen's content.</summary>
public sealed class RecordingContent : Content
{
    public List<object?> Shown { get; } = [];

    public override void Show(object? data) => Shown.Add(data);
}

/// <summary>
/// The popup fixture plus a screen service and four screens: "Title" and "About" with the framework's show
/// and hide animations, <see cref="Bare"/> without an animator (it opens and closes at once) and
/// <see cref="Kept"/>, bare and staying on the scene. Every screen records its show data.
/// </summary>
public abstract class ScreenTest : PopupTest
{
    protected const SCREEN Bare = (SCREEN)103;
    protected const SCREEN Kept = (SCREEN)104;

    protected ScreenTest()
    {
        var content = ContentRegistry.Current;
        content.Register("Screens/Title", ScreenTemplates.Frame(SCREEN.Title, null, addScreen: Recording));
        content.Register("Screens/About", ScreenTemplates.Frame(SCREEN.About, "About", addScreen: Recording));
        content.Register("Screens/103", Plain(Bare, stay: false));
        content.Register("Screens/104", Plain(Kept, stay: true));
        Service = ScreenTemplates.ServiceObject(null);
        Host.Step();
        Service.ScreenShowEvent += id => Events.Add("show " + id);
        Service.ScreenShowedEvent += id => Events.Add("showed " + id);
    }

    protected ScreenService Service { get; }

    protected List<string> Events { get; } = [];

    protected IEnumerable<SCREEN?> History => Service.History.Select(c => c.ScreenType);

    protected UIScreen? Current => Service.GetCurrentScreen();

    /// <summary>The live screens under the service, by name, that are active.</summary>
    protected string[] Visible => Service.Transform.Children
        .Select(t => t.SceneObject).Where(o => o.ActiveSelf && !o.IsDestroyed && o.GetComponent<UIScreen>() is not null).Select(o => o.Name).ToArray();

    protected void ShowAndSettle(SCREEN type, object? data = null)
    {
        Service.ShowScreenAsync(type, data, false);
        Settle();
    }

    private static UIScreen Recording(SceneObject root)
    {
        var screen = root.AddComponent<UIScreen>();
        screen._content = root.AddComponent<RecordingContent>();
        return screen;
    }

    private static ObjectTemplate Plain(SCREEN id, bool stay) => UIObject.Template(((int)id).ToString(System.Globalization.CultureInfo.InvariantCulture), root =>
    {
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<UIScreen>();
        screen._alwaysStayOnScene = stay;
        screen._content = root.AddComponent<RecordingContent>();
    }, activeSelf: false);
}
