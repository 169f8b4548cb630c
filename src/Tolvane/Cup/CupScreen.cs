/*
 * Puts the bot cup on screen and keeps its texts current. Open loads the cups, names and flags,
 * and Build assembles the widgets, the controller and the FakeTournamentTest component on one
 * scene object. That component holds the bracket; the screen hands it the chosen cup's id and
 * reads the state back. Every update adds to _sinceTour and calls Paint, which rewrites the
 * header, status line and button colours. TourShown and SelectCup set _sinceTour back to zero, so
 * the countdown in Status depends on both. Open sets Current, and Close or destruction clears it.
 */
using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Data.CountryFlags;
using Quorvix.Facebook;
using Quorvix.Tournaments;
using Quorvix.Tournaments.Data;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The bot cup, opened by the HUD's cup button between runs (and from the debug panel): a knockout bracket of 8 or
/// 16 participants in the popups' look, the player under their social name (or "You") and their region's flag,
/// one tour played every 5 s of game time, the player's score raised before each of their tours by a random share
/// of the Bone they collected in their last level. Its back button or the back key closes it.
/// </summary>
public sealed class CupScreen : Component
{
    /// <summary>Over the HUD, its panels and the chest room; under the photo, the demos and the popups.</summary>
    public const int SortingOrder = 440;

    public const string CupsPath = "Tournaments/BotCups";
    public const string NamesPath = "Tournaments/BotNames";
    public const string FlagsPath = "Flags/FlagsSettings";
    public const string DefaultName = "You";

    internal FakeTournamentTest? _cup;
    internal UniversalText? _header;
    internal Image? _headerFlag;
    internal UniversalText? _status;
    internal Button? _backButton;
    internal readonly List<(string Id, Button Button)> _cupButtons = [];

    /// <summary>
    /// Game time since the last tour was shown. It feeds only the countdown text; nothing in this
    /// class plays a tour when the time runs out.
    /// </summary>
    private float _sinceTour;
    /// <summary>
    /// Set before the object is destroyed, so that Open no longer returns this screen and OnUpdate
    /// stops painting it, even if the object outlives the call.
    /// </summary>
    private bool _closed;

    /// <summary>The cup on screen, or null.</summary>
    public static CupScreen? Current { get; private set; }

    public FakeTournamentTest? Cup => _cup;

    public bool IsClosed => _closed;

    /// <summary>
    /// Opens the cup over the HUD (or shows the one already open); <paramref name="hud"/> tells the Bone of the last
    /// level played.
    /// </summary>
    public static CupScreen Open(UIGlobalController? hud)
    {
        // A closed or destroyed screen does not count as open, so a new one is built. When an open
        // one is returned, the hud passed in is ignored and the screen keeps the one from its
        // first opening.
        if (Current is { IsDestroyed: false, _closed: false } open) return open;
        var content = ContentRegistry.Current;
        // Comes before the flag settings are loaded, so that any sprite asked for under
        // "Flags/Pictures/" finds its loader. Repeated openings register nothing more.
        FlagPictures.Register(content);
        var cups = content.TryLoad(CupsPath, typeof(BotCups)) as BotCups;
        if (cups is null) Log.Error("CupScreen: no cups in " + CupsPath);
        var names = content.TryLoad(NamesPath, typeof(TextAsset)) as TextAsset;
        var flags = content.TryLoad(FlagsPath, typeof(FlagsSettings)) as FlagsSettings;
        var canvas = UIObject.CreateCanvas(nameof(CupScreen), SortingOrder);
        // A missing cups asset becomes an empty list, so the screen still opens, without cup
        // buttons. The Bone count is passed as a function and read when asked for, not frozen at
        // opening; without a HUD or result panel it is 0.
        var screen = Build(canvas.Transform, cups?._tournaments ?? [], names, flags, () => hud?._resultPanel?.cointPickUpCount ?? 0);
        Current = screen;
        Log.Info("CupScreen: open");
        return screen;
    }

    /// <summary>The player's name: the social network's when signed in, else "You".</summary>
    public static string PlayerName() =>
        ServiceLocator.Get<FacebookManager>(withoutWarnings: true) is { LoginCompleted: true } social && social.UserName.Length > 0 ? social.UserName : DefaultName;

    /// <summary>Builds the screen under <paramref name="root"/>, whose object holds the cup's components.</summary>
    public static CupScreen Build(Transform root, IReadOnlyList<FakeTournamentModel> cups, TextAsset? names, FlagsSettings? flags, Func<int> lastLevelBone)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(cups);
        ArgumentNullException.ThrowIfNull(lastLevelBone);
        var o = root.SceneObject;
        var controller = o.AddComponent<FakeTournamentController>();
        controller._fakeNamesList = names;
        controller._tournaments.AddRange(cups);
        var screen = o.AddComponent<CupScreen>();

        HudLook.Scrim(root, "Scrim", 0.6f);
        var safe = HudKit.SafeArea(root, "Safe");
        var card = HudLook.Card(safe, "Card", new Vector2(1000f, 1500f), new Vector2(0f, -30f));
        HudLook.Badge(card.Transform, GameIcons.Cup, UIStyle.Primary);
        HudLook.Text(card.Transform, "Title", "BOT CUP", 80f, UIStyle.Ink, new Vector2(0f, 600f), new Vector2(700f, 110f), "CupTitle");
        screen._headerFlag = HudLook.Icon(card.Transform, "PlayerFlag", flags?.DefaultFlagIcon, new Vector2(-360f, 505f), new Vector2(96f, 64f));
        screen._header = HudLook.Text(card.Transform, "Player", "", 46f, UIStyle.Ink, new Vector2(50f, 505f), new Vector2(700f, 80f), alignment: TextAnchor.MiddleLeft);
        // The card has room for two cup buttons, at x -220 and 220. A third cup would still reach
        // the controller but get no button here.
        for (var i = 0; i < cups.Count && i < 2; i++)
        {
            // Declared inside the loop so that each click handler captures its own id.
            var id = cups[i].Id;
            var caption = cups[i].TotalPlayers.ToString(CultureInfo.InvariantCulture) + " PLAYERS";
            var button = HudLook.Pill(card.Transform, "Cup" + id, "Cup" + cups[i].TotalPlayers + "Players", caption, UIStyle.PanelAlt, new Vector2(i == 0 ? -220f : 220f, 405f), new Vector2(400f, 96f), textSize: 44f);
            button.OnClick.AddListener(() => screen.SelectCup(id));
            screen._cupButtons.Add((id, button));
        }

        // The template is created inside the content that BracketLayout arranges, so the scroll
        // area has to exist first.
        var scroll = Scroll(card.Transform, out var content);
        var template = PanelTemplate(content, flags?.DefaultFlagIcon);
        screen._status = HudLook.Text(card.Transform, "Status", "", 50f, UIStyle.Ink, new Vector2(0f, -580f), new Vector2(900f, 76f));
        // Its way out: the back key presses it (nearest first, never under a popup).
        var back = HudKit.WayOut(HudLook.Pill(card.Transform, "BackButton", "CupBack", "BACK", UIStyle.Secondary, new Vector2(0f, -682f), new Vector2(560f, 120f), textSize: 54f));
        back.OnClick.AddListener(screen.Close);
        screen._backButton = back;
        HudKit.Track(back, "cup_back");

        var cup = o.AddComponent<FakeTournamentTest>();
        cup._controller = controller;
        cup._scroller = scroll;
        cup._playerPanelPrefabTemplate = template;
        cup._flagSettings = flags;
        cup._myPlayer = new TournamentPlayer(0) { Name = PlayerName() };
        // The first cup starts out chosen, the one whose button is on the left.
        cup._tournamentId = cups.Count > 0 ? cups[0].Id : "";
        // The argument is ignored: every call gives the Bone of the last level as it stands at
        // that moment.
        cup.RaiseBase = _ => lastLevelBone();
        // Restarts the countdown with each tour shown; without it the status would sink to 1 s and
        // stay there.
        cup.TourShown += _ => screen._sinceTour = 0f;
        screen._cup = cup;
        // Needs _cup, set just above. Painting now fills the header and status, which were created
        // empty, without waiting for the first update.
        screen.Paint();
        return screen;
    }

    /// <summary>Starts the cup of <paramref name="id"/> over.</summary>
    public void SelectCup(string id)
    {
        // The id and the clock are set before the start, so the new bracket begins under the new
        // choice with a full countdown. Pressing the button of the cup already chosen also starts
        // it over.
        if (_cup is null) return;
        _cup._tournamentId = id;
        _sinceTour = 0f;
        _cup.StartTournament();
        Paint();
    }

    /// <summary>
    /// A second call returns at once. Current is cleared here instead of being left to OnDestroy,
    /// so an Open right afterwards builds a new screen. Destroying the scene object takes the
    /// controller and the cup with it, as they are components of the same object.
    /// </summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Log.Info("CupScreen: closed");
        if (Current == this) Current = null;
        Destroy(SceneObject);
    }

    protected override void OnUpdate()
    {
        if (_closed) return;
        _sinceTour += Time.DeltaTime;
        Paint();
    }

    protected override void OnDestroy()
    {
        // Covers destruction that did not go through Close. The comparison keeps an old screen
        // from clearing a newer one's entry.
        if (Current == this) Current = null;
    }

    /// <summary>The player's line, the status line and the chosen cup's button.</summary>
    private void Paint()
    {
        var me = _cup?._myPlayer;
        if (_header is not null && me is not null) _header.text = me.Name + "   Score:" + me.Score.ToString(CultureInfo.InvariantCulture);
        // The picture changes only when FlagOf finds a flag; otherwise the default icon given in
        // Build stays.
        if (_headerFlag is not null && _cup?._flagSettings is { } flags && TournamentPlayerPanel.FlagOf(me, flags) is { } flag) _headerFlag.Sprite = flag;
        if (_status is not null) _status.text = Status();
        foreach (var (id, button) in _cupButtons)
        {
            var chosen = id == _cup?._tournamentId;
            if (button.TargetGraphic is { } g) g.Color = chosen ? UIStyle.Primary : UIStyle.PanelAlt;
            if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } label) label.Color = chosen ? UIStyle.OnPrimary : UIStyle.Muted;
        }
    }

    private string Status()
    {
        if (_cup?.Tournament is not { } bracket) return "No cup to play";
        // Tested before the countdown, since a finished cup has no next tour to wait for.
        if (bracket.IsComplete)
        {
            if (bracket.WinnerId == bracket.MyPlayer.Id) return "YOU WON THE CUP!";
            return (bracket.GetPlayer(bracket.WinnerId)?.Name ?? "?") + " won the cup";
        }
        var next = bracket.CurrentTour + 1;
        // Rounded up and held at 1 or more: with a 5 s interval and 1.2 s gone, 3.8 is shown as 4,
        // and a tour that comes late shows 1 rather than 0 or a negative number.
        var seconds = Math.Max(1, (int)MathF.Ceiling(FakeTournamentTest.TourInterval - _sinceTour));
        var label = bracket.GetTourLabel(next);
        var wait = " in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        // No next round for the player means they are knocked out, but the countdown goes on for
        // the tours still to be played.
        if (bracket.GetNextPlayerRound() is null) return "You are out · " + label + wait;
        // The wording hangs on the exact text "Final" from GetTourLabel; a changed label there
        // would fall through to the "round" form.
        return (label == "Final" ? "Your final" : "Your " + label + " round") + wait;
    }

    private static ScrollRect Scroll(Transform card, out RectTransform content)
    {
        ScrollRect scroll = null!;
        // Locals carry the results out, because a lambda may not assign an out parameter.
        RectTransform inner = null!;
        UIObject.Create("Bracket", card, o =>
        {
            o.Rect().Place(new Vector2(0f, -92f), new Vector2(920f, 860f));
            // An invisible graphic across the whole area, so that drags have something to hit; the
            // panels turn their own RaycastTarget off.
            o.AddComponent<Image>().Color = Color.Clear;
            scroll = o.AddComponent<ScrollRect>();
            scroll.MovementType = MovementType.Clamped;
            var viewport = UIObject.Create("Viewport", o.Transform, static v =>
            {
                v.Rect().Stretch();
                v.AddComponent<RectMask>();
            });
            var c = UIObject.Create("Content", viewport.Transform, static c =>
            {
                // Anchored and pivoted at the top left, so the content grows right and down when
                // BracketLayout resizes it. The starting size equals the visible area; 8 players
                // need 3 columns of 306 by 4 slots of 215, or 918 by 860, while 16 need 1224 by
                // 1720 and scroll.
                c.Rect().SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(920f, 860f));
                c.AddComponent<BracketLayout>();
            });
            scroll.Viewport = viewport.Rect();
            scroll.Content = inner = c.Rect();
        });
        content = inner;
        return scroll;
    }

    /// <summary>The round panel: the tour's label, then A and B each with a flag and a score line.</summary>
    private static SceneObject PanelTemplate(RectTransform content, Sprite? defaultFlag)
    {
        var card = UIFactory.Panel(content, "PanelTemplate", Color.White, 30f);
        card.RaycastTarget = false;
        // BracketLayout keeps this size and sets only the place, so 290 by 200 in its default slot
        // of 306 by 215 leaves gaps of 16 and 15.
        card.RectTransform.Place(Vector2.Zero, new Vector2(290f, 200f));
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -6f);
        shadow.EffectColor = HudLook.CardShadow;
        var panel = card.SceneObject.AddComponent<TournamentPlayerPanel>();
        panel._infoLabel = Line(card.Transform, "Info", 28f, UIStyle.Muted, new Vector2(0f, 76f), new Vector2(260f, 40f), bold: true, TextAnchor.MiddleCenter);
        panel._playerAvatar = HudLook.Icon(card.Transform, "AvatarA", defaultFlag, new Vector2(-100f, 18f), new Vector2(66f, 44f));
        panel._playerName = Line(card.Transform, "NameA", 28f, UIStyle.Ink, new Vector2(38f, 18f), new Vector2(196f, 72f));
        panel._botAvatar = HudLook.Icon(card.Transform, "AvatarB", defaultFlag, new Vector2(-100f, -60f), new Vector2(66f, 44f));
        panel._botName = Line(card.Transform, "NameB", 28f, UIStyle.Ink, new Vector2(38f, -60f), new Vector2(196f, 72f));
        // Kept inactive so that the template itself is not shown. BracketLayout skips inactive
        // children, so a panel must be active, and have a Round, to be given a place.
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    /// <summary>
    /// Text shrinks to fit its box, down to 60% of the asked size: a 28 line may go to 16.8. Long
    /// names therefore get smaller before they run out of room.
    /// </summary>
    private static Label Line(Transform parent, string name, float size, Color color, Vector2 position, Vector2 box, bool bold = false, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = UIFactory.Label(parent, "", size, color, alignment, name);
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.BestFit = true;
        label.MaxSize = size;
        label.MinSize = size * 0.6f;
        label.RaycastTarget = false;
        label.RectTransform.Place(position, box);
        return label;
    }
}
