/*
 * Builds the panels that lie over the run as inactive layers and hands the components that drive
 * them to the HUD and the result panel through their fields. Build is the entry point: it makes
 * the three offers, fills the result panel, joins the offers to it, then adds the settings.
 * Overlay gives the offers and the settings their common frame, and SkinPanel is used twice, on
 * the win card and in the skin offer. The class keeps no state, so a field left unset here stays
 * unset for the component that reads it. Apart from the settings, which open from the HUD's
 * button, nothing is shown from here.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Quorvix.GDPR;
using Quorvix.UI;

namespace Tolvane;

/// <summary>The panels over the run: the result with its skin bar, the skin, bonus-level and gift offers, and the settings.</summary>
internal static class HudPanelsBuilder
{
    /// <summary>
    /// Wires by field assignment: the result panel gets the three offers, the HUD gets the result
    /// and the settings, and BuildResult also fills the HUD's skin panel. A new offer needs both
    /// its builder call and its field here, or the result panel has no reference to it.
    /// </summary>
    public static void Build(UIGlobalController hud, RectTransform layer)
    {
        // The result component sits on its own stretched object, apart from the "Result" layer
        // that holds the cards. That layer starts inactive while this object is left active, so
        // hiding the cards does not switch off the component that shows them.
        var holder = UIObject.Create("ResultPanel", layer);
        holder.Rect().Stretch();
        var result = holder.AddComponent<UIResultPanel>();

        var congrats = BuildSkinOffer(layer);
        var gift = BuildBonusOffer(layer);
        var prize = BuildGiftPrize(layer);
        BuildResult(hud, result, layer);
        result._UICongratsPanel = congrats;
        result._UIGiftPanel = gift;
        result._UIGiftPrizePanel = prize;
        hud._resultPanel = result;
        hud._settingsPanel = BuildSettings(layer);
        // Without a settings button no listener is added and the build goes on. The lambda reads
        // the HUD's field at the moment of the tap, not now, so replacing the panel later would
        // still work.
        hud._settingsButton?.OnClick.AddListener(() => hud._settingsPanel?.SceneObject.SetActive(true));
    }

    /// <summary>
    /// Returns the safe-area rect that takes the content, not the layer's root. The root is two
    /// parents up, which is why the builders below climb Parent twice to put their component on it;
    /// changing the nesting that SafeArea makes would break those climbs.
    /// </summary>
    private static RectTransform Overlay(RectTransform layer, string name)
    {
        var root = HudLook.Layer(layer, name, active: false);
        HudLook.Scrim(root);
        return HudKit.SafeArea(root, "Safe");
    }

    /// <summary>
    /// Fills the win and lose cards and stores their buttons and texts in the result panel. It does
    /// not use Overlay: both cards hang directly under the layer's root, because the result panel
    /// reaches that root as the win card's parent. An extra rect between them would make it show
    /// the wrong object.
    /// </summary>
    private static void BuildResult(UIGlobalController hud, UIResultPanel result, RectTransform layer)
    {
        // The cards sit right under the result's layer, which the result panel shows as the win panel's parent;
        // centred, they keep clear of a notch and of the banner.
        var root = HudLook.Layer(layer, "Result", active: false);
        HudLook.Scrim(root);
        var safe = root;

        // Positions on a card are offsets from its centre. This one is 1280 high, so its content
        // has from 640 down to -640: the title stands at 460 and the last button at -500.
        var win = HudLook.Card(safe, "WinPanel", new Vector2(920f, 1280f), new Vector2(0f, -10f));
        HudLook.Badge(win.Transform, GameIcons.Star, UIStyle.Primary);
        // Text takes the caption early and the localization key near the end, while Pill takes the
        // key first and the caption right after it. Both are strings, so swapping them in a Pill
        // call still compiles.
        HudLook.Text(win.Transform, "Title", "LEVEL COMPLETE!", 84f, UIStyle.Ink, new Vector2(0f, 460f), new Vector2(800f, 120f), "ResultWinTitle");
        // The verdict: the best finish, or a judge's early stop.
        result._verdictText = HudLook.Text(win.Transform, "Verdict", GameTexts.BestFinishText, 40f, HudLook.Plum, new Vector2(0f, 368f), new Vector2(820f, 60f));
        // The compact bar goes to the HUD's field, not to the result panel's. The skin offer has a
        // second bar of its own, so the two are separate objects and have to be updated
        // separately.
        hud._skinPanel = SkinPanel(win.Transform, new Vector2(0f, 200f), 260f, compact: true);
        HudLook.Text(win.Transform, "CollectedCaption", "COLLECTED", 44f, UIStyle.Muted, new Vector2(0f, -10f), new Vector2(600f, 60f), "ResultCollected");
        HudLook.Icon(win.Transform, "BoneIcon", GameIcons.Bone, new Vector2(-120f, -100f), new Vector2(110f, 110f));
        // Built with "0" and no key, since it is a number to be filled in at run time. The reward
        // button's total below is made the same way and goes to _textMultiplyCurrency.
        result._coinCount = HudLook.Text(win.Transform, "Collected", "0", 92f, UIStyle.Ink, new Vector2(80f, -100f), new Vector2(260f, 110f), alignment: TextAnchor.MiddleLeft);

        var rewarded = HudLook.Pill(win.Transform, "RewardedButton", "ResultClaimX3", "CLAIM", UIStyle.Primary, new Vector2(0f, -300f), HudKit.ButtonSize, GameIcons.Ad);
        var total = HudLook.Text(rewarded.Transform, "Total", "0", 58f, Color.White, new Vector2(150f, 0f), new Vector2(160f, 90f), alignment: TextAnchor.MiddleRight);
        HudLook.Icon(rewarded.Transform, "BoneIcon", GameIcons.Bone, new Vector2(275f, 0f), new Vector2(76f, 76f));
        // Makes room for the total and its bone inside the button: the caption moves left and
        // gives up 290 units on the right. The total covers 70 to 230 from the button's centre and
        // the bone 237 to 313. If the pill has no child named "Label", the caption keeps its
        // default place.
        if (rewarded.SceneObject.Find("Label")?.GetComponent<Label>() is { } claim)
        {
            claim.Alignment = TextAnchor.MiddleLeft;
            claim.RectTransform.Stretch(HudKit.ButtonSize.Y * 0.95f, 10f, 290f, 10f);
        }
        // A disc over the button's upper left with the factor as fixed text. It has no key and is
        // not stored in a field, so it does not follow a change of the multiplier made elsewhere.
        // Its raycast is off so that the disc itself does not take the tap.
        var times = UIFactory.Panel(rewarded.Transform, "Times", HudLook.Violet);
        times.Sprite = Sprite.Circle;
        times.Type = ImageType.Simple;
        times.RaycastTarget = false;
        times.RectTransform.Place(new Vector2(-318f, 78f), new Vector2(104f, 104f));
        HudLook.Text(times.Transform, "Text", "x3", 54f, Color.White, Vector2.Zero, new Vector2(90f, 80f));
        // The shine material is made for this button alone and is given the property name that
        // UIResultPanel declares, so both sides name the same property. The pill must carry an
        // Image on its own object, or this line throws.
        rewarded.SceneObject.GetComponent<Image>()!.Material = new UIMaterial("UI/Shine", UIResultPanel.AnimatedProperty);
        UIObject.Create("Shine", rewarded.Transform, o => o.AddComponent<ButtonShine>()._button = rewarded);
        result._rewardedButton = rewarded;
        HudKit.Track(rewarded, "result_claim");
        result._textMultiplyCurrency = total;

        var next = HudLook.Pill(win.Transform, "NextButton", "ResultNext", "NO, THANKS", UIStyle.PanelAlt, new Vector2(0f, -500f), HudKit.SmallButtonSize, textSize: 48f);
        HudKit.Recolor(next, UIStyle.Muted);
        // The field takes what WayOut returns, while Track below is given the local variable. The
        // same pairing recurs for the decline buttons of the offers.
        result._nextLevelButton = HudKit.WayOut(next);
        HudKit.Track(next, "result_next");
        result._winPanel = win.SceneObject;

        var lose = HudLook.Card(safe, "LosePanel", new Vector2(900f, 900f), new Vector2(0f, 0f));
        HudLook.Badge(lose.Transform, GameIcons.Close, UIStyle.Danger);
        HudLook.Text(lose.Transform, "Title", "LEVEL FAILED", 84f, UIStyle.Ink, new Vector2(0f, 260f), new Vector2(800f, 120f), "ResultLoseTitle");
        var body = HudLook.Text(lose.Transform, "Body", "The judges were not charmed this time. Keep the outfit clean and try again!", 50f, UIStyle.Muted,
            new Vector2(0f, 40f), new Vector2(760f, 260f), "ResultLoseBody", bold: false);
        // Wider line spacing, because this text is long enough to wrap in its 760 units. The label
        // has to exist on the text's object, or the build stops here.
        body.SceneObject.GetComponent<Label>()!.LineSpacing = 1.15f;
        result._restartLevelButton = HudKit.WayOut(HudLook.Pill(lose.Transform, "RestartButton", "ResultRetry", "TRY AGAIN", UIStyle.Primary, new Vector2(0f, -280f), HudKit.ButtonSize));
        HudKit.Track(result._restartLevelButton, "result_retry");
        result._losePanel = lose.SceneObject;
        // Both cards start hidden as well as their layer, so showing the layer alone gives a bare
        // scrim. One of the cards has to be switched on with it.
        win.SceneObject.SetActive(false);
        lose.SceneObject.SetActive(false);
    }

    /// <summary>The skin bar and the skin's picture revealed from the left.</summary>
    private static UISkinPanel SkinPanel(Transform parent, Vector2 position, float picture, bool compact)
    {
        // Assigned inside the callback and returned after it, so this relies on Create running the
        // callback before it returns.
        UISkinPanel panel = null!;
        UIObject.Create("SkinPanel", parent, o =>
        {
            // The compact form puts the bar to the right of the picture, so its height is the
            // picture's own. The full form puts the bar below and adds 150 for it: a picture of
            // 440 gives a panel of 700 by 590.
            var width = compact ? 780f : 700f;
            var height = compact ? picture : picture + 150f;
            o.Rect().Place(position, new Vector2(width, height));
            panel = o.AddComponent<UISkinPanel>();

            var frame = UIFactory.Panel(o.Transform, "Picture", UIStyle.PanelAlt, 40f);
            // Compact, the picture is flush with the left edge: with 780 and 260 its centre is at
            // -260 and it covers -390 to -130. In the full form it is raised by 75, half of the
            // added 150, which brings its top level with the panel's top.
            var picturePosition = compact ? new Vector2(-width / 2f + picture / 2f, 0f) : new Vector2(0f, 75f);
            frame.RectTransform.Place(picturePosition, new Vector2(picture, picture));
            frame.RaycastTarget = false;
            var skin = frame.SceneObject.AddComponent<UIMaskableSkin>();
            // The same size as the main picture, but tinted dark and translucent, so the part not
            // yet revealed shows as a shadow of the skin. Neither image has a sprite at this
            // point.
            var back = HudLook.Icon(frame.Transform, "Back", null, Vector2.Zero, new Vector2(picture - 24f, picture - 24f));
            back.Color = new Color(0.18f, 0.14f, 0.28f, 0.35f);
            var mask = UIObject.Create("Mask", frame.Transform);
            // The inset of 12 on each side makes the mask exactly as large as the pictures, which
            // are 24 smaller than the frame. Change the two numbers together, or the revealed part
            // will not line up with the dark one.
            mask.Rect().Stretch(12f, 12f, 12f, 12f);
            var rectMask = mask.AddComponent<RectMask>();
            var main = HudLook.Icon(mask.Transform, "Main", null, Vector2.Zero, new Vector2(picture - 24f, picture - 24f));
            // The reference rect is the back image's, which lies outside the mask. The main image
            // is the one inside it and is cut by it.
            skin.MainRect = back.RectTransform;
            skin.ImageBack = back;
            skin.ImageMain = main;
            skin.RectMask = rectMask;

            // Compact, 780 wide with a picture of 260 leaves a bar of 460 centred at 160. It
            // covers -70 to 390: a gap of 60 after the picture, ending at the panel's right edge.
            var barWidth = compact ? width - picture - 60f : width - 40f;
            var barCentre = compact ? new Vector2(picture / 2f + 30f, -30f) : new Vector2(0f, -picture / 2f - 20f);
            var caption = HudLook.Text(o.Transform, "Caption", "NEW LOOK", 44f, UIStyle.Muted, barCentre + new Vector2(0f, 80f), new Vector2(barWidth, 60f), "SkinProgressCaption");
            // Shown in the compact form only. In the full form the caption would cover -190 to
            // -130, while a picture of 440 reaches down to -145, so the two would overlap; the
            // offer's card has a title of its own as well.
            caption.SceneObject.SetActive(compact);
            var track = UIFactory.Panel(o.Transform, "Bar", UIStyle.PanelAlt, 36f);
            track.RaycastTarget = false;
            track.RectTransform.Place(barCentre, new Vector2(barWidth, 72f));
            var fill = UIFactory.Panel(track.Transform, "Fill", UIStyle.Success, 30f);
            // A filled image shows a share of itself from its fill amount, so the progress bar can
            // move it without resizing the rect, which stays stretched 6 units inside the track.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            fill.RectTransform.Stretch(6f, 6f, 6f, 6f);
            var percent = HudLook.Text(track.Transform, "Percent", "0%", 46f, UIStyle.Ink, Vector2.Zero, new Vector2(barWidth - 40f, 64f));
            var bar = track.SceneObject.AddComponent<UIProgressBar>();
            bar.Image = fill;
            bar.TextProgression = percent;
            panel.ProgressBar = bar;
            panel.MaskableSkin = skin;
        });
        return panel;
    }

    /// <summary>
    /// Two stages in one overlay: the offer card with its claim and pass buttons, and over it a
    /// hidden card for the skin once won. Both belong to the one UICongratsPanel on the root, so
    /// hiding the root hides whichever stage is open.
    /// </summary>
    private static UICongratsPanel BuildSkinOffer(RectTransform layer)
    {
        var safe = Overlay(layer, "SkinOffer");
        // The component goes on the layer's root rather than on the safe area, so that switching
        // its object on or off takes the scrim along with the card.
        var root = safe.Parent!.Parent!;
        var offer = root.SceneObject.AddComponent<UICongratsPanel>();
        var card = HudLook.Card(safe, "Card", new Vector2(920f, 1320f), Vector2.Zero);
        HudLook.Badge(card.Transform, GameIcons.Star, UIStyle.Primary);
        HudLook.Text(card.Transform, "Title", "NEW LOOK!", 84f, UIStyle.Ink, new Vector2(0f, 490f), new Vector2(800f, 120f), "SkinOfferTitle");
        HudLook.Text(card.Transform, "Body", "Watch a short video to wear it now.", 46f, UIStyle.Muted, new Vector2(0f, 390f), new Vector2(780f, 80f), "SkinOfferBody", bold: false);
        offer._skinPanel = SkinPanel(card.Transform, new Vector2(0f, 60f), 440f, compact: false);
        offer._rewardedSkinButton = HudLook.Pill(card.Transform, "ClaimButton", "SkinOfferClaim", "GET IT", UIStyle.Primary, new Vector2(0f, -330f), HudKit.ButtonSize, GameIcons.Ad);
        var pass = HudLook.Pill(card.Transform, "PassButton", "PanelNoThanks", "NO, THANKS", UIStyle.PanelAlt, new Vector2(0f, -530f), HudKit.SmallButtonSize, textSize: 48f);
        HudKit.Recolor(pass, UIStyle.Muted);
        offer._nextLevelButtonSkin = HudKit.WayOut(pass);
        HudKit.Track(offer._rewardedSkinButton, "skin_offer_claim");
        HudKit.Track(pass, "skin_offer_pass");

        // Lies inside the safe area, after the offer card, and starts hidden. Its scrim of 0.35
        // comes on top of the overlay's own, to dim the offer behind it.
        var won = HudLook.Layer(safe, "WonSkin", active: false);
        HudLook.Scrim(won, "Scrim", 0.35f);
        var wonCard = HudLook.Card(won, "Card", new Vector2(860f, 1000f), Vector2.Zero);
        HudLook.Badge(wonCard.Transform, GameIcons.Check, UIStyle.Success);
        HudLook.Text(wonCard.Transform, "Title", "IT'S YOURS!", 84f, UIStyle.Ink, new Vector2(0f, 330f), new Vector2(760f, 120f), "SkinOfferWon");
        // Has no sprite yet. Its size of 440 matches the picture in the offer's skin panel, so the
        // skin keeps its size from one stage to the next.
        offer._skinCompleteImage = HudLook.Icon(wonCard.Transform, "Skin", null, new Vector2(0f, 20f), new Vector2(440f, 440f));
        offer._continueBtn = HudKit.WayOut(HudLook.Pill(wonCard.Transform, "ContinueButton", "PanelContinue", "CONTINUE", UIStyle.Primary, new Vector2(0f, -350f), HudKit.ButtonSize));
        offer._showPrizePanel = won.SceneObject;
        HudKit.Track(offer._continueBtn, "skin_offer_continue");
        return offer;
    }

    /// <summary>
    /// Fills a UIGiftPanel, although what the player sees is the bonus-level offer. The gift itself
    /// is built by BuildGiftPrize into a UIGiftPrizePanel, so mind which of the result panel's two
    /// gift fields you change.
    /// </summary>
    private static UIGiftPanel BuildBonusOffer(RectTransform layer)
    {
        var safe = Overlay(layer, "BonusOffer");
        var panel = safe.Parent!.Parent!.SceneObject.AddComponent<UIGiftPanel>();
        var card = HudLook.Card(safe, "Card", new Vector2(900f, 1120f), Vector2.Zero);
        HudLook.Badge(card.Transform, GameIcons.Star, UIStyle.Primary);
        HudLook.Text(card.Transform, "Title", GameTexts.BonusLevelHeaderText, 84f, UIStyle.Ink, new Vector2(0f, 400f), new Vector2(800f, 120f), GameTexts.BonusLevelHeader);
        HudLook.Icon(card.Transform, "Chest", GameIcons.Chest, new Vector2(0f, 170f), new Vector2(280f, 280f));
        var body = HudLook.Text(card.Transform, "Body", "A road full of Bone! Watch a short video to play it.", 48f, UIStyle.Muted, new Vector2(0f, -50f), new Vector2(760f, 150f), "BonusOfferBody", bold: false);
        body.SceneObject.GetComponent<Label>()!.LineSpacing = 1.15f;
        panel._continueButton = HudLook.Pill(card.Transform, "PlayButton", "BonusOfferPlay", "PLAY", UIStyle.Primary, new Vector2(0f, -250f), HudKit.ButtonSize, GameIcons.Ad);
        var skip = HudLook.Pill(card.Transform, "SkipButton", "BonusOfferSkip", "SKIP", UIStyle.PanelAlt, new Vector2(0f, -430f), HudKit.SmallButtonSize, textSize: 48f);
        HudKit.Recolor(skip, UIStyle.Muted);
        panel._skipButton = HudKit.WayOut(skip);
        HudKit.Track(panel._continueButton, "bonus_offer_play");
        HudKit.Track(skip, "bonus_offer_skip");
        return panel;
    }

    /// <summary>
    /// The prize image has no sprite here and the frame around it is plain decoration with its
    /// raycast off. The decline button uses the key "PanelNoThanks", which the skin offer uses too,
    /// so a new wording under that key changes both panels.
    /// </summary>
    private static UIGiftPrizePanel BuildGiftPrize(RectTransform layer)
    {
        var safe = Overlay(layer, "GiftPrize");
        var panel = safe.Parent!.Parent!.SceneObject.AddComponent<UIGiftPrizePanel>();
        var card = HudLook.Card(safe, "Card", new Vector2(900f, 1160f), Vector2.Zero);
        HudLook.Badge(card.Transform, GameIcons.Bag, UIStyle.Primary);
        HudLook.Text(card.Transform, "Title", "YOU FOUND A GIFT!", 80f, UIStyle.Ink, new Vector2(0f, 420f), new Vector2(800f, 120f), "GiftPrizeTitle");
        var frame = UIFactory.Panel(card.Transform, "Frame", UIStyle.PanelAlt, 48f);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0f, 90f), new Vector2(460f, 460f));
        panel._prize = HudLook.Icon(frame.Transform, "Prize", null, Vector2.Zero, new Vector2(420f, 420f));
        panel._rewardButton = HudLook.Pill(card.Transform, "ClaimButton", "GiftPrizeClaim", "CLAIM", UIStyle.Primary, new Vector2(0f, -260f), HudKit.ButtonSize, GameIcons.Ad);
        var next = HudLook.Pill(card.Transform, "NextButton", "PanelNoThanks", "NO, THANKS", UIStyle.PanelAlt, new Vector2(0f, -450f), HudKit.SmallButtonSize, textSize: 48f);
        HudKit.Recolor(next, UIStyle.Muted);
        panel._nextButton = HudKit.WayOut(next);
        HudKit.Track(panel._rewardButton, "gift_prize_claim");
        HudKit.Track(next, "gift_prize_next");
        return panel;
    }

    /// <summary>
    /// The card's content is stacked by hand. From the login button down, the buttons are 130 high
    /// and about 150 apart, and the last one, at -640, ends at -705 on a card that ends at -730.
    /// Another row therefore needs a taller card and new positions.
    /// </summary>
    private static SettingsPanel BuildSettings(RectTransform layer)
    {
        var safe = Overlay(layer, "Settings");
        var root = safe.Parent!.Parent!.SceneObject;
        var panel = root.AddComponent<SettingsPanel>();
        var card = HudLook.Card(safe, "Card", new Vector2(860f, 1460f), Vector2.Zero);
        HudLook.Badge(card.Transform, GameIcons.Gear, HudLook.Sky);
        HudLook.Text(card.Transform, "Title", "SETTINGS", 80f, UIStyle.Ink, new Vector2(0f, 490f), new Vector2(600f, 110f), "SettingsTitle");
        var close = HudLook.Round(card.Transform, "CloseButton", GameIcons.Close, new Color(0.55f, 0.52f, 0.66f, 0.55f), Vector2.Zero, 100f);
        // Replaces the place given to Round with one tied to the card's top-right corner. The
        // centre is 70 in from both edges, so a button of 100 keeps 20 clear of them even if the
        // card's size changes.
        close.RectTransform.SetPlacement(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-70f, -70f), new Vector2(100f, 100f));
        close.OnClick.AddListener(() => root.SetActive(false));
        HudKit.WayOut(close);
        (panel._soundBtn, panel._soundText) = SwitchRow(card.Transform, "Sound", "SettingsSound", "Sound", GameIcons.SoundOn, 330f);
        (panel._vibrationBtn, panel._vibrationText) = SwitchRow(card.Transform, "Vibration", "SettingsVibration", "Vibration", GameIcons.VibrationOn, 155f);
        (panel._smoothEdgesBtn, panel._smoothEdgesText) = SwitchRow(card.Transform, "SmoothEdges", "SettingsSmoothEdges", "Smooth edges", GameIcons.Gear, -20f);
        // Login and logout take one slot between the switches and the forget-me button, since both
        // are placed on the same spot.
        SocialLogin(card.Transform, new Vector2(0f, -185f), new Vector2(560f, 130f));
        panel._forgetMeBtn = ForgetMe(card.Transform, new Vector2(0f, -340f), new Vector2(560f, 130f));
        var replay = HudLook.Pill(card.Transform, "ReplayTutorialsButton", ReplayTutorialsButton.Key, ReplayTutorialsButton.Text, HudLook.Sky, new Vector2(0f, -490f), new Vector2(560f, 130f), textSize: 50f);
        // One tap does two things: it runs Replay on the component just added to the button, and
        // the second listener closes the settings.
        replay.OnClick.AddListener(replay.SceneObject.AddComponent<ReplayTutorialsButton>().Replay);
        replay.OnClick.AddListener(() => root.SetActive(false));
        // The offerwall: its window opens over the settings, which stay open behind it.
        var offers = HudLook.Pill(card.Transform, "OffersButton", "SettingsOffers", "Free Bone", UIStyle.Primary, new Vector2(0f, -640f), new Vector2(560f, 130f), GameIcons.Bone, textSize: 50f);
        offers.SceneObject.AddComponent<Quorvix.Offer.ShowOffersWindowButton>();
        // The panel holds both switch pictures because the rows are built showing "on" whatever
        // the real setting is. Changing the look to the real state is left to the panel.
        panel._onSprite = GameIcons.SwitchOn;
        panel._offSprite = GameIcons.SwitchOff;
        return panel;
    }

    /// <summary>The social network's login and logout buttons in one place: each shows only in its state.</summary>
    private static void SocialLogin(Transform card, Vector2 position, Vector2 size)
    {
        // Both buttons have the same position and size, so they would cover each other if shown
        // together. The components added to them decide which one is visible.
        var login = HudLook.Pill(card, "LoginButton", "SettingsLogin", "Log in", HudLook.Sky, position, size, textSize: 50f);
        login.SceneObject.AddComponent<Quorvix.Facebook.FacebookButtonLogin>();
        var logout = HudLook.Pill(card, "LogoutButton", "SettingsLogout", "Log out", UIStyle.PanelAlt, position, size, textSize: 50f);
        HudKit.Recolor(logout, UIStyle.Ink);
        logout.SceneObject.AddComponent<Quorvix.Facebook.FacebookButtonLogout>();
    }

    /// <summary>The consent's forget-me button under the switches, its caption sized like the HUD's other buttons.</summary>
    private static Button ForgetMe(Transform card, Vector2 position, Vector2 size)
    {
        // The button comes ready-made from the consent library, so it is placed and restyled here
        // instead of being made as a Pill. If it has no child named "Label", the restyling is
        // skipped and the button is still returned with its own caption.
        var button = GDPRTemplates.ForgetMeButton(card);
        button.RectTransform.Place(position, size);
        if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } text)
        {
            text.Text = "Forget me";
            text.FontSize = 50f;
            text.FontStyle = FontStyle.Bold;
            // The caption may shrink from 50 down to 25 to fit inside the margins, so a longer
            // text gets smaller.
            text.BestFit = true;
            text.MaxSize = 50f;
            text.MinSize = 25f;
            text.RectTransform.Stretch(30f, 10f, 30f, 10f);
        }
        return button;
    }

    /// <summary>
    /// Returns the switch's button and its state text as a pair, which the caller unpacks into two
    /// fields of the settings panel. No click listener is added here. Rows are 170 high and are
    /// placed 175 apart, which leaves a gap of 5.
    /// </summary>
    private static (Button, UniversalText) SwitchRow(Transform card, string name, string key, string caption, Sprite icon, float y)
    {
        var row = UIFactory.Panel(card, name, UIStyle.PanelAlt, 40f);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0f, y), new Vector2(740f, 170f));
        var disc = UIFactory.Panel(row.Transform, "IconDisc", HudLook.Violet);
        disc.Sprite = Sprite.Circle;
        disc.Type = ImageType.Simple;
        disc.RaycastTarget = false;
        disc.RectTransform.Place(new Vector2(-290f, 0f), new Vector2(116f, 116f));
        HudLook.Icon(disc.Transform, "Icon", icon, Vector2.Zero, new Vector2(72f, 72f));
        HudLook.Text(row.Transform, "Caption", caption, 54f, UIStyle.Ink, new Vector2(-60f, 0f), new Vector2(300f, 90f), key, TextAnchor.MiddleLeft);
        var state = HudLook.Text(row.Transform, "State", SettingsPanel.OnText, 42f, UIStyle.Muted, new Vector2(140f, 0f), new Vector2(110f, 70f));
        // Filled in by the callback below, so Create has to run it before returning. The image is
        // added first because the button needs it as its target graphic.
        Button button = null!;
        UIObject.Create("Switch", row.Transform, o =>
        {
            o.Rect().Place(new Vector2(270f, 0f), new Vector2(170f, 85f));
            var image = o.AddComponent<Image>();
            image.Sprite = GameIcons.SwitchOn;
            button = o.AddComponent<Button>();
            button.TargetGraphic = image;
        });
        return (button, state);
    }
}
