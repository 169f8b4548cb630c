using Engine;
using Quorvix.UI;

namespace Quorvix.Analytics;

/// <summary>Reports each click of the button on its object ("qx_btn_click" with the button's key).</summary>
public class ButtonClickTracker : ButtonClickListener
{
    /// <summary>The value sent as the content id; the object's name when left empty.</summary>
    public string _buttonNameKey = "";

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        var key = string.IsNullOrEmpty(_buttonNameKey) ? SceneObject.Name : _buttonNameKey;
        ServiceLocator.Get<IAnalyticsManager>()?.CustomEvent(AnalyticsNames.Of(AnalyticsEvents.qx_btn_click), 0,
            new Dictionary<string, object> { [AnalyticsNames.Of(AnalyticsProperties.pr_content_id)] = key });
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OnButtonClick);
        base.OnDestroy();
    }
}
