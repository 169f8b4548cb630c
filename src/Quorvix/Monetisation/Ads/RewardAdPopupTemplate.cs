using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.Ads;

/// <summary>
/// The default look of <see cref="RewardAdPopup"/>, in the popups' look: a title and a line from localisation keys,
/// the reward's big icon with "+ N", a wide watch button that shows the advertisement (hidden while none is ready,
/// with the place's cool-down in its place), and the round close button. The popup closes once the reward is earned.
/// </summary>
public static class RewardAdPopupTemplate
{
    public const string TitleKey = "RewardAdTitle";
    public const string TextKey = "RewardAdText";
    public const string WatchKey = "RewardAdWatch";

    /// <summary>The popup's template, registered by a game at "Popups/" + <see cref="POPUP.RewardAd"/>.</summary>
    public static ObjectTemplate Build(string name = nameof(POPUP.RewardAd)) => UIObject.Template(name, root =>
    {
        var card = PopupTemplates.Frame(root, out var popup, withClose: true, static o => o.AddComponent<RewardAdPopup>());
        var offer = (RewardAdPopup)popup;

        var title = UIFactory.Label(card, "", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -125f), new Vector2(-160f, 110f));
        PopupTemplates.Localize(title.SceneObject, TitleKey);

        var line = UIFactory.Label(card, "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Description");
        line.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -235f), new Vector2(-140f, 90f));
        PopupTemplates.Localize(line.SceneObject, TextKey);

        // The reward: its icon and "+ N" side by side in a soft pill.
        var reward = UIFactory.Panel(card, "Reward", UIStyle.PanelAlt, 60f);
        reward.RaycastTarget = false;
        reward.RectTransform.Place(new Vector2(0f, -20f), new Vector2(520f, 170f));
        UIObject.Create("Icon", reward.Transform, o =>
        {
            o.Rect().Place(new Vector2(-140f, 0f), new Vector2(140f, 140f));
            offer._rewardIconLoader = o.AddComponent<IconLoader>();
        });
        var count = UIFactory.Label(reward.Transform, "+ 0", 84f, UIStyle.Primary, TextAnchor.MiddleLeft, "Count");
        count.FontStyle = FontStyle.Bold;
        count.RectTransform.Place(new Vector2(90f, 0f), new Vector2(300f, 120f));
        offer.RewardCountText = count.SceneObject.AddComponent<UniversalText>();

        // The watch button: the component stays on the holder, its looks hide while no advertisement is ready.
        UIObject.Create("WatchButton", card, o =>
        {
            o.Rect().SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70f), new Vector2(560f, 150f));
            var watch = UIFactory.Button(o.Transform, "", null, UIStyle.Primary, "Looks");
            watch.RectTransform.Stretch();
            PopupTemplates.Localize(watch.SceneObject.Find("Label"), WatchKey);
            var button = watch.SceneObject.AddComponent<RewardAdButton>();
            button.HideButtonWithoutAds = true;
            button.RewardCountFromConfig = false;
            button._visual = watch.SceneObject;
            var timer = UIFactory.Panel(o.Transform, "Timer", UIStyle.PanelAlt, UIStyle.ButtonRadius);
            timer.RaycastTarget = false;
            timer.RectTransform.Stretch();
            var text = UIFactory.Label(timer.Transform, "00:00:00", UIStyle.ButtonTextSize, UIStyle.Muted, TextAnchor.MiddleCenter, "Text");
            text.RectTransform.Stretch();
            button.TimerObject = timer.SceneObject;
            button.TimerTextField = text.SceneObject.AddComponent<UniversalText>();
            timer.SceneObject.SetActive(false);
            button.OnSuccess.AddListener(offer.Close);
            offer.AdButton = button;
        });

        PopupTemplates.Badge(card, "+");
    }, activeSelf: false);
}
