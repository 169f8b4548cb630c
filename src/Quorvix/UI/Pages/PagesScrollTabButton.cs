using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Localisation;

namespace Quorvix.UI;

/// <summary>
/// The tab of one page: its localised title (the page id is the key), its icon from "Pages/TabIcons/" + page
/// id, tinted, scaled and marked while its page is focused; a click opens its page. A tab follows one list at a
/// time: initialising it again, or destroying it, detaches it from the list it followed.
/// </summary>
public class PagesScrollTabButton : ButtonClickListener
{
    public const string ICONS_PATH = "Pages/TabIcons/";

    public UniversalText? _tabHeaderText;
    public IconLoader? _tabIconLoader;
    public float _changeIconSize = 1f;
    public bool _changeColor = true;
    public Color _defaultColor = UIStyle.Muted;
    public Color _focusedColor = UIStyle.Primary;
    public SceneObject? _focusedElement;

    private Page? _page;
    private PagesScrollList? _pagesScrollList;
    private Vector3 _iconBaseScale = Vector3.One;

    public PagesScrollTabButton() => AutoButtonClick = true;

    public Page? Page => _page;

    public void Init(Page page, PagesScrollList list)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(list);
        Detach();
        _page = page;
        _pagesScrollList = list;
        list.PageFocusedEvent += OnPageChanged;
        if (_tabHeaderText is not null && ServiceLocator.Get<ILocalisationManager>() is { } localisation)
            _tabHeaderText.text = localisation.GetTranslation(page.UniqueID);
        if (_tabIconLoader is null)
        {
            OnIconLoaded();
            return;
        }
        _iconBaseScale = _tabIconLoader.Transform.LocalScale;
        _tabIconLoader.LoadAsync(ICONS_PATH + page.UniqueID, OnIconLoaded);
    }

    public void OnIconLoaded() => UpdateView(_page is { } page && page.IsAlive() && page.IsFocused);

    public virtual void UpdateView(bool focused)
    {
        var tint = focused ? _focusedColor : _defaultColor;
        if (_tabHeaderText is not null && _changeColor) _tabHeaderText.color = tint;
        if (_tabIconLoader.IsAlive() && _tabIconLoader.Transform.ChildCount > 0)
        {
            if (_changeColor && _tabIconLoader.Transform.Children[0].SceneObject.GetComponent<Image>() is { } image) image.Color = tint;
            _tabIconLoader.Transform.LocalScale = focused ? _iconBaseScale * _changeIconSize : _iconBaseScale;
        }
        if (_focusedElement.IsAlive()) _focusedElement.SetActive(focused);
    }

    public override void OnButtonClick()
    {
        if (_page.IsAlive() && _pagesScrollList.IsAlive()) _pagesScrollList.GoToPage(_page.UniqueID, false, true, null);
    }

    public void OnPageChanged(Page focused) => UpdateView(_page.IsAlive() && _page.IsFocused);

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_pagesScrollList is not null) _pagesScrollList.PageFocusedEvent -= OnPageChanged;
        _pagesScrollList = null;
    }
}
