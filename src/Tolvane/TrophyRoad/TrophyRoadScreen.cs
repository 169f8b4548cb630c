/*
 * Builds, paints and closes the rewards screen. Open calls Build, which looks up the services,
 * lays out the card and its rows, then runs Subscribe, Refresh and ScrollToFirstOpenStep in that
 * order. Refresh is the common repaint path: service events, claims and a season change lead
 * there, and it gives each TrophyRoadCell its look from the road service's state. Claims go
 * through Pay, which hands the payment to the HUD's wallet flight when there is one. OnUpdate
 * checks the season's end about once a second, and OnDestroy unhooks the events.
 */
using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix;
using Quorvix.Bonus;
using Quorvix.Currency;
using Quorvix.UI;
using Quorvix.Vip;

namespace Tolvane;

/// <summary>
/// This month's trophy road over the HUD, opened by its button between runs: the level reached and the season's
/// end, the next level reward, then the road's steps with the normal and the VIP track side by side, each cell
/// collected, claimable, waiting for an earlier step, VIP only or locked. A claim pays through the services and
/// its Bone flies to the HUD's counter. Its back button or the back key closes it.
/// </summary>
public sealed class TrophyRoadScreen : Component
{
    /// <summary>Over the HUD, its panels and the chest room; beside the cup, under the photo, the demos and the popups.</summary>
    public const int SortingOrder = 440;

    /// <summary>
    /// Distance from one row's top to the next; the content's height, the row offsets and the
    /// opening scroll position all derive from it. A row is 16 units shorter than this and its
    /// cells are 150 high, so below 166 the cells would stick out of their row.
    /// </summary>
    public const float RowHeight = 170f;

    /// <summary>Real seconds a claim's flight takes.</summary>
    public const float FlyTime = 1.6f;

    /// <summary>
    /// TrophyRoadCell.Show picks from the first three: ReadyTint for a claimable normal cell,
    /// VipTint for a claimable VIP cell, VipPale for a VIP cell that is neither claimable nor
    /// collected. VipColor paints the VIP header and pills.
    /// </summary>
    internal static readonly Color ReadyTint = Color.ParseHex("#FFE2C6");
    internal static readonly Color VipTint = Color.ParseHex("#E6D5FF");
    internal static readonly Color VipPale = Color.ParseHex("#F6F0FF");
    internal static readonly Color VipColor = Color.ParseHex("#9B5CF0");

    internal TrophyRoadRewardsManager? _road;
    internal ProgressRewardsManager? _progress;
    internal VipManager? _vip;
    internal ICurrencyManager? _wallet;
    internal WalletRewardFly? _flights;
    internal CurrencyFly? _fly;
    internal UniversalText? _levelText;
    internal UniversalText? _endsText;
    internal UniversalText? _progressTitle;
    internal UniversalText? _progressState;
    internal Button? _progressClaim;
    internal Button? _backButton;
    internal ScrollRect? _scroll;
    internal RectTransform? _rows;
    /// <summary>
    /// BuildRow adds two cells per step, normal then VIP, so row i owns entries 2i and 2i + 1.
    /// ScrollToFirstOpenStep halves cell indices and counts to get rows and depends on this order.
    /// </summary>
    internal readonly List<TrophyRoadCell> _cells = [];

    /// <summary>
    /// Id of the road whose rows are now built. Refresh compares it with the service's current id
    /// to decide whether the rows must be rebuilt.
    /// </summary>
    private string _roadId = "";
    private DateTime _seasonEnd;
    private float _sinceTick;
    private bool _closed;
    /// <summary>
    /// Result of ShownUnits for the text now on screen. ShownUnits gives at least 1,000,000, so -1
    /// matches nothing and the first PaintEnds writes the text.
    /// </summary>
    private long _endsShown = -1;

    /// <summary>The road on screen, or null.</summary>
    public static TrophyRoadScreen? Current { get; private set; }

    public bool IsClosed => _closed;

    /// <summary>The step number of the next level reward (0 when all are collected).</summary>
    public int NextProgressStep { get; private set; }

    /// <summary>Opens the road over the HUD (or shows the one already open); its payouts fly to <paramref name="hud"/>'s Bone counter.</summary>
    public static TrophyRoadScreen Open(UIGlobalController? hud)
    {
        // An open screen is returned as it is, and the hud passed in this call is then ignored.
        // Testing _closed as well as IsDestroyed keeps a screen that is already closing from being
        // handed out.
        if (Current is { IsDestroyed: false, _closed: false } open) return open;
        var canvas = UIObject.CreateCanvas(nameof(TrophyRoadScreen), SortingOrder);
        var screen = Build(canvas.Transform, hud);
        Current = screen;
        Log.Info("TrophyRoadScreen: open " + screen._roadId);
        return screen;
    }

    /// <summary>"3 d 4 h", "5 h 12 min" or "7 min": the days are never dropped.</summary>
    public static string FormatTimeLeft(TimeSpan left)
    {
        // A season already over counts as zero time left, which the last line shows as "1 min".
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var inv = CultureInfo.InvariantCulture;
        // Days and hours are cut, not rounded: 3 days, 4 hours and 50 minutes reads "3 d 4 h". A
        // change to these thresholds or roundings must be made in ShownUnits too, or PaintEnds
        // will miss changes of the text.
        if (left.TotalDays >= 1) return ((int)left.TotalDays).ToString(inv) + " d " + left.Hours.ToString(inv) + " h";
        if (left.TotalHours >= 1) return left.Hours.ToString(inv) + " h " + left.Minutes.ToString(inv) + " min";
        // Minutes round up, unlike the units above: 6 min 10 s reads "7 min", and the floor of 1
        // keeps "0 min" off the screen.
        return Math.Max(1, (int)Math.Ceiling(left.TotalMinutes)).ToString(inv) + " min";
    }

    private static TrophyRoadScreen Build(Transform root, UIGlobalController? hud)
    {
        var screen = root.SceneObject.AddComponent<TrophyRoadScreen>();
        screen._road = ServiceLocator.Get<TrophyRoadRewardsManager>(withoutWarnings: true);
        screen._progress = ServiceLocator.Get<ProgressRewardsManager>(withoutWarnings: true);
        screen._vip = ServiceLocator.Get<VipManager>(withoutWarnings: true);
        screen._wallet = ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true);
        // The screen still opens without the service: steps falls back to an empty array, so the
        // card appears with no rows.
        if (screen._road is null) Log.Error("TrophyRoadScreen: no trophy road service; the road is empty");

        HudLook.Scrim(root, "Scrim", 0.6f);
        var safe = HudKit.SafeArea(root, "Safe");
        var card = HudLook.Card(safe, "Card", new Vector2(1000f, 1400f), new Vector2(0f, -90f));
        HudLook.Badge(card.Transform, GameIcons.Star, UIStyle.Primary);
        HudLook.Text(card.Transform, "Title", "TROPHY ROAD", 80f, UIStyle.Ink, new Vector2(0f, 560f), new Vector2(760f, 110f), "TrophyRoadTitle");
        screen._levelText = HudLook.Text(card.Transform, "Level", "", 48f, HudLook.Plum, new Vector2(-250f, 470f), new Vector2(420f, 70f));
        screen._endsText = HudLook.Text(card.Transform, "EndsIn", "", 44f, UIStyle.Muted, new Vector2(230f, 470f), new Vector2(460f, 70f), bold: false);

        BuildProgressStrip(screen, card.Transform);

        HudLook.Text(card.Transform, "FreeHeader", "FREE", 46f, UIStyle.Ink, new Vector2(-250f, 232f), new Vector2(380f, 64f), "TrophyRoadFree");
        var vipHeader = HudLook.Card(card.Transform, "VipHeader", new Vector2(220f, 70f), new Vector2(250f, 232f), VipColor, 35f);
        vipHeader.RaycastTarget = false;
        HudLook.Text(vipHeader.Transform, "Text", "VIP", 46f, Color.White, Vector2.Zero, new Vector2(200f, 60f), "TrophyRoadVip");

        var steps = screen._road?.GetRoadRewards() ?? [];
        // The id and season end must be stored before the Refresh below. With the id still empty,
        // Refresh would take the road for a new one and build every row a second time.
        screen._roadId = screen._road?.GetCurrentRoadId() ?? "";
        screen._seasonEnd = screen._road?.GetSeasonEndTime() ?? default;
        screen._scroll = Scroll(card.Transform, steps.Length, out var rows);
        screen._rows = rows;
        for (var i = 0; i < steps.Length; i++) BuildRow(screen, rows, steps[i], i);

        var back = HudKit.WayOut(HudLook.Pill(card.Transform, "BackButton", "TrophyRoadBack", "BACK", UIStyle.Secondary, new Vector2(0f, -612f), new Vector2(560f, 120f), textSize: 54f));
        back.OnClick.AddListener(screen.Close);
        screen._backButton = back;
        HudKit.Track(back, "trophy_road_back");

        if (hud is not null)
        {
            // Without a HUD both fields stay null and Pay runs the payment directly. A HUD that
            // has the flight component but no counter image leaves only _fly null, and Pay passes
            // that null on.
            screen._flights = hud.SceneObject.GetComponent<WalletRewardFly>();
            if (hud._currencyImage is { } counter) screen._fly = Fly(safe, counter.Transform);
        }
        screen.Subscribe();
        screen.Refresh();
        // Has to follow Refresh: the search reads each cell's Shown, which is null until Show has
        // run.
        screen.ScrollToFirstOpenStep();
        return screen;
    }

    /// <summary>Claims the step's track when it can be collected now; its Bone flies from the claim button.</summary>
    public void Claim(int stepId, bool isVip)
    {
        if (_road is null) return;
        var cell = _cells.Find(c => c.StepId == stepId && c.IsVip == isVip);
        // The claim button's transform is where the flight starts; if no cell matches, the
        // screen's own transform stands in. That button is active only while its cell shows
        // CanCollect, as TrophyRoadCell.Show sets it.
        Pay(cell?.Claim.Transform ?? Transform, () => _road.TakeStepReward(stepId, isVip));
        Refresh();
    }

    /// <summary>Claims the next level reward once its level is reached.</summary>
    public void ClaimProgress()
    {
        // PaintProgress sets NextProgressStep to 0 when no step is left, so that case stops here,
        // as does a level below the step's number.
        if (_progress is null || NextProgressStep <= 0 || Level() < NextProgressStep) return;
        // Copied to a local because the lambda would otherwise read the property when it runs.
        // RewardsTaked leads to Refresh, and PaintProgress may by then have moved NextProgressStep
        // on to the following step.
        var step = NextProgressStep;
        Pay(_progressClaim?.Transform ?? Transform, () => _progress.TakeStepReward(step));
        Refresh();
    }

    public void Close()
    {
        if (_closed) return;
        // Set before the object is destroyed, so that a second Close returns early, OnUpdate stops
        // its work and Open builds a new screen.
        _closed = true;
        Log.Info("TrophyRoadScreen: closed");
        if (Current == this) Current = null;
        Destroy(SceneObject);
    }

    /// <summary>Every cell's look, the level line, the season's end and the next level reward.</summary>
    public void Refresh()
    {
        // Checked before anything is painted, so that rows built for a new road get their looks
        // from the loop below in the same call.
        if (_road is not null && _road.GetCurrentRoadId() != _roadId)
        {
            // A new season began while the road was open: its own road takes the place of the old one.
            RebuildRows();
        }
        var level = Level();
        var isVip = _vip?.IsUserVip() ?? false;
        foreach (var cell in _cells)
        {
            // With no road service the state is None, which TrophyRoadCell.Show paints as locked.
            var state = _road?.getStepState(cell.StepId, cell.IsVip) ?? TrophyRoadRewardsManager.STEP_REWARD_STATE.None;
            cell.Show(state, isVip);
        }
        if (_levelText is not null) _levelText.text = "LEVEL " + Math.Max(level, 0).ToString(CultureInfo.InvariantCulture);
        PaintEnds();
        PaintProgress(level);
    }

    protected override void OnUpdate()
    {
        if (_closed) return;
        // Unscaled time keeps the countdown going when the game's time scale is zero. The sum
        // restarts from 0 after each check, so checks come at least one second apart.
        _sinceTick += Time.UnscaledDeltaTime;
        if (_sinceTick < 1f) return;
        _sinceTick = 0f;
        // The season's end is a value: comparing it allocates nothing, unlike the road's id.
        if (_road is not null && _road.GetSeasonEndTime() != _seasonEnd) Refresh();
        else PaintEnds();
    }

    /// <summary>
    /// Repeats the clearing of Current for a screen destroyed by something other than Close. The
    /// handlers must come off here because the services can outlive the screen and would go on
    /// calling Refresh on a destroyed component.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        if (_road is not null) _road.RewardsTaked -= Refresh;
        if (_progress is not null) _progress.RewardsTaked -= Refresh;
        if (_vip is not null) _vip.VipStatusChangedEvent -= OnVipChanged;
        if (_wallet is not null) _wallet.BalanceChanged -= OnBalanceChanged;
    }

    /// <summary>
    /// Each line here needs its counterpart in OnDestroy. A claim may run Refresh twice, once from
    /// RewardsTaked and once from the claim method itself, so Refresh has to stay repeatable.
    /// </summary>
    private void Subscribe()
    {
        if (_road is not null) _road.RewardsTaked += Refresh;
        if (_progress is not null) _progress.RewardsTaked += Refresh;
        if (_vip is not null) _vip.VipStatusChangedEvent += OnVipChanged;
        if (_wallet is not null) _wallet.BalanceChanged += OnBalanceChanged;
    }

    private void OnVipChanged(bool _) => Refresh();

    private void OnBalanceChanged(CURRENCY? currency, int balance)
    {
        if (currency == CURRENCY.Level) Refresh();
    }

    /// <summary>
    /// The road's own progress comes first; the wallet's level is used only when there is no road
    /// service, and 0 when both are absent. A progress of 0 is a real answer and does not fall
    /// through to the wallet.
    /// </summary>
    private int Level() => _road?.GetProgress() ?? _wallet?.GetCurrency(CURRENCY.Level) ?? 0;

    /// <summary>
    /// The payment travels as a delegate so that the flight component can be given it together with
    /// the start point. With no flight component it runs at once.
    /// </summary>
    private void Pay(Transform from, Action pay)
    {
        if (_flights is not null) _flights.FlyAllFrom(from, _fly, pay);
        else pay();
    }

    // The text is written only when what it shows changes (once an hour, then once a minute).
    private void PaintEnds()
    {
        if (_endsText is null || _road is null) return;
        var left = _road.GetSeasonTimeLeft();
        var shown = ShownUnits(left);
        if (shown == _endsShown) return;
        _endsShown = shown;
        _endsText.text = "ends in " + FormatTimeLeft(left);
    }

    /// <summary>The units <see cref="FormatTimeLeft"/> shows, as one number.</summary>
    private static long ShownUnits(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // The leading million tells the formats apart and the last two digits hold the smaller
        // unit: 3 d 4 h gives 3,000,304, 5 h 12 min gives 2,000,512 and 7 min gives 1,000,007.
        // Hours and minutes stay below 100, so two different texts cannot share a number.
        if (left.TotalDays >= 1) return 3_000_000L + (long)left.TotalDays * 100 + left.Hours;
        if (left.TotalHours >= 1) return 2_000_000L + left.Hours * 100L + left.Minutes;
        return 1_000_000L + (long)Math.Ceiling(left.TotalMinutes);
    }

    private void PaintProgress(int level)
    {
        // Cleared first so that the early return for "all collected" leaves 0 behind, the value
        // ClaimProgress refuses.
        NextProgressStep = 0;
        ProgressRewards? next = null;
        foreach (var step in _progress?.Config?.RewardsSteps ?? [])
        {
            if (step is null || step.StepId <= (_progress?.LastTakeStep ?? 0)) continue;
            // Keeps the lowest step above the last one taken, so the configured order does not
            // matter: with step 3 taken and steps 5, 2, 4 listed, the result is 4.
            if (next is null || step.StepId < next.StepId) next = step;
        }
        var inv = CultureInfo.InvariantCulture;
        if (next is null)
        {
            _progressTitle?.text = "ALL LEVEL REWARDS COLLECTED";
            _progressState?.text = "";
            _progressClaim?.SceneObject.SetActive(false);
            return;
        }
        NextProgressStep = next.StepId;
        _progressTitle?.text = "LEVEL " + next.StepId.ToString(inv) + " REWARD: " + Amounts(next.Rewards);
        var ready = level >= next.StepId;
        // The claim pill and the "REACH LEVEL" text share the strip's right end, so one is hidden
        // or emptied when the other shows.
        _progressClaim?.SceneObject.SetActive(ready);
        _progressState?.text = ready ? "" : "REACH LEVEL " + next.StepId.ToString(inv);
    }

    /// <summary>
    /// Joins the rewards as "count name" with " + " between them. Null entries and counts of zero
    /// or less are left out, and a null array gives an empty string.
    /// </summary>
    private static string Amounts(CurrencyReward[]? rewards)
    {
        var parts = new List<string>();
        foreach (var reward in rewards ?? [])
        {
            if (reward is null || reward.count <= 0) continue;
            parts.Add(reward.count.ToString(CultureInfo.InvariantCulture) + " " + GameTexts.Get(reward.currencyId, reward.currencyId));
        }
        return string.Join(" + ", parts);
    }

    private void RebuildRows()
    {
        if (_rows is null || _road is null) return;
        // A cell's background sits directly under its row, so destroying the parent takes the
        // level disc and both cells. Moving the background deeper in the hierarchy would break
        // this.
        foreach (var cell in _cells) Destroy(cell.Background.Transform.Parent!.SceneObject);
        _cells.Clear();
        var steps = _road.GetRoadRewards();
        _roadId = _road.GetCurrentRoadId();
        _seasonEnd = _road.GetSeasonEndTime();
        // The content was sized for the old road's step count and must be resized, or a longer
        // road could not be scrolled to its end.
        _rows.SizeDelta = new Vector2(_rows.SizeDelta.X, Math.Max(1, steps.Length) * RowHeight);
        for (var i = 0; i < steps.Length; i++) BuildRow(this, _rows, steps[i], i);
    }

    private void ScrollToFirstOpenStep()
    {
        if (_scroll is null || _cells.Count == 0) return;
        var index = _cells.FindIndex(c => c.Shown != TrophyRoadRewardsManager.STEP_REWARD_STATE.Collected) / 2;
        if (index < 0) index = _cells.Count / 2 - 1;
        var rows = _cells.Count / 2;
        var visible = _scroll.ViewRect.SizeDelta.Y / RowHeight;
        var scrollable = rows - visible;
        if (scrollable <= 0f) return;
        // Position 1 is the top and 0 the bottom. Taking off half a row leaves part of the
        // previous step in view: with 30 rows, 4 of them visible and index 10, (10 - 0.5) / 26 is
        // about 0.37, so the position is about 0.63. The clamp keeps the first and last steps
        // within the range.
        _scroll.VerticalNormalizedPosition = 1f - Math.Clamp((index - 0.5f) / scrollable, 0f, 1f);
    }

    private static void BuildProgressStrip(TrophyRoadScreen screen, Transform card)
    {
        var strip = HudLook.Card(card, "LevelReward", new Vector2(920f, 130f), new Vector2(0f, 355f), UIStyle.PanelAlt, 40f);
        strip.RaycastTarget = false;
        HudLook.Icon(strip.Transform, "Icon", GameIcons.Chest, new Vector2(-395f, 0f), new Vector2(90f, 90f));
        screen._progressTitle = HudLook.Text(strip.Transform, "Title", "", 40f, UIStyle.Ink, new Vector2(-95f, 0f), new Vector2(500f, 100f), alignment: TextAnchor.MiddleLeft);
        screen._progressState = HudLook.Text(strip.Transform, "State", "", 34f, UIStyle.Muted, new Vector2(320f, 0f), new Vector2(240f, 100f));
        var claim = HudLook.Pill(strip.Transform, "Claim", "TrophyRoadClaim", "CLAIM", UIStyle.Primary, new Vector2(330f, 0f), new Vector2(210f, 90f), textSize: 42f);
        claim.OnClick.AddListener(screen.ClaimProgress);
        HudKit.Track(claim, "level_reward_claim");
        screen._progressClaim = claim;
    }

    private static ScrollRect Scroll(Transform card, int rows, out RectTransform content)
    {
        ScrollRect scroll = null!;
        RectTransform inner = null!;
        UIObject.Create("Road", card, o =>
        {
            o.Rect().Place(new Vector2(0f, -175f), new Vector2(940f, 660f));
            // Draws nothing, but gives the scroll area a graphic that drags between the cells can
            // land on.
            o.AddComponent<Image>().Color = Color.Clear;
            scroll = o.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            scroll.MovementType = MovementType.Clamped;
            var viewport = UIObject.Create("Viewport", o.Transform, static v =>
            {
                v.Rect().Stretch();
                v.AddComponent<RectMask>();
            });
            // Anchors and pivot are at the top centre, so the content grows downwards from the
            // viewport's top edge. Twelve rows make it 2040 high; an empty road still gets the
            // height of one row.
            var c = UIObject.Create("Steps", viewport.Transform, c =>
                c.Rect().SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(940f, Math.Max(1, rows) * RowHeight)));
            scroll.Viewport = viewport.Rect();
            scroll.Content = inner = c.Rect();
        });
        content = inner;
        return scroll;
    }

    /// <summary>A step's row: the normal cell, the level in the middle, the VIP cell.</summary>
    private static void BuildRow(TrophyRoadScreen screen, RectTransform rows, TrophyRewards step, int index)
    {
        var row = UIObject.Create("Step" + step.StepId.ToString(CultureInfo.InvariantCulture), rows);
        // Row 0 starts 8 below the content's top and row 2 at -348. Each is 154 high, which leaves
        // a gap of 16 between neighbours.
        row.Rect().SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * RowHeight - 8f), new Vector2(940f, RowHeight - 16f));
        screen._cells.Add(Cell(screen, row.Transform, step, isVip: false));
        var disc = UIFactory.Panel(row.Transform, "Level", HudLook.Violet);
        disc.Sprite = Sprite.Circle;
        disc.Type = ImageType.Simple;
        disc.RaycastTarget = false;
        disc.RectTransform.Place(Vector2.Zero, new Vector2(120f, 120f));
        HudLook.Text(disc.Transform, "Number", step.StepId.ToString(CultureInfo.InvariantCulture), 50f, Color.White, new Vector2(0f, -6f), new Vector2(100f, 70f));
        HudLook.Text(disc.Transform, "Caption", "LEVEL", 20f, Color.White, new Vector2(0f, 34f), new Vector2(100f, 26f), "TrophyRoadLevel");
        screen._cells.Add(Cell(screen, row.Transform, step, isVip: true));
    }

    private static TrophyRoadCell Cell(TrophyRoadScreen screen, Transform row, TrophyRewards step, bool isVip)
    {
        // At 380 wide, the normal cell spans -450 to -70 and the VIP cell 70 to 450, which leaves
        // 10 units on each side of the 120-wide level disc.
        var x = isVip ? 260f : -260f;
        var back = HudLook.Card(row, isVip ? "Vip" : "Free", new Vector2(380f, 150f), new Vector2(x, 0f), Color.White, 36f);
        back.RaycastTarget = false;
        var rewards = isVip ? step.RewardsVip : step.Rewards;
        // The cell pictures a single reward, the first that is not null and has a positive count.
        // With none, the amount is blank and IconFor(null) gives the star.
        var first = Array.Find(rewards ?? [], static r => r is not null && r.count > 0);
        HudLook.Icon(back.Transform, "Icon", IconFor(first), new Vector2(-135f, 20f), new Vector2(76f, 76f));
        HudLook.Text(back.Transform, "Amount", first?.count.ToString(CultureInfo.InvariantCulture) ?? "", 40f, UIStyle.Ink, new Vector2(-135f, -44f), new Vector2(120f, 50f));

        var stateAt = new Vector2(65f, 0f);
        var stateBox = new Vector2(220f, 100f);
        var id = step.StepId;
        var claim = HudLook.Pill(back.Transform, "Claim", "TrophyRoadClaim", "CLAIM", isVip ? VipColor : UIStyle.Primary, stateAt, new Vector2(210f, 90f), textSize: 42f);
        claim.OnClick.AddListener(() => screen.Claim(id, isVip));
        HudKit.Track(claim, isVip ? "trophy_road_claim_vip" : "trophy_road_claim");
        var vipOnly = HudLook.Pill(back.Transform, "VipOnly", "TrophyRoadVip", "VIP", VipColor, stateAt, new Vector2(210f, 90f), GameIcons.Lock, textSize: 40f);
        vipOnly.OnClick.AddListener(() => screen._vip?.Promote());
        HudKit.Track(vipOnly, "trophy_road_vip");

        var collected = UIObject.Create("Collected", back.Transform);
        collected.Rect().Place(stateAt, stateBox);
        HudLook.Icon(collected.Transform, "Check", GameIcons.Check, new Vector2(0f, 18f), new Vector2(60f, 60f));
        HudLook.Text(collected.Transform, "Text", "COLLECTED", 28f, UIStyle.Success, new Vector2(0f, -32f), new Vector2(210f, 40f), "TrophyRoadCollected");
        var waiting = UIObject.Create("Waiting", back.Transform);
        waiting.Rect().Place(stateAt, stateBox);
        HudLook.Text(waiting.Transform, "Text", "AVAILABLE", 30f, UIStyle.Muted, Vector2.Zero, new Vector2(210f, 50f), "TrophyRoadAvailable");
        var locked = UIObject.Create("Locked", back.Transform);
        locked.Rect().Place(stateAt, stateBox);
        HudLook.Icon(locked.Transform, "Lock", GameIcons.Lock, new Vector2(0f, 18f), new Vector2(56f, 56f)).Color = new Color(1f, 1f, 1f, 0.55f);
        HudLook.Text(locked.Transform, "Text", "LOCKED", 28f, UIStyle.Muted, new Vector2(0f, -32f), new Vector2(210f, 40f), "TrophyRoadLocked");
        // Captions lie over the pills, so labels give up raycasts and a tap on the text reaches
        // the button behind it.
        foreach (var label in back.SceneObject.GetComponentsInChildren<Label>(includeInactive: true)) label.RaycastTarget = false;
        return new TrophyRoadCell
        {
            StepId = id,
            IsVip = isVip,
            Background = back,
            Claim = claim,
            VipOnly = vipOnly,
            Collected = collected,
            Waiting = waiting,
            Locked = locked,
        };
    }

    /// <summary>The game's picture of a reward's currency: the Bone or the Heart the wallet holds it in, a star otherwise.</summary>
    internal static Sprite IconFor(CurrencyReward? reward)
    {
        // LinkedCurrencies is called on the concrete CurrencyService, so any other wallet, or
        // none, gives the star. Bone is tested before Heart and wins if a currency is linked to
        // both.
        if (reward?.CurrencyType is not { } currency || ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) is not CurrencyService wallet) return GameIcons.Star;
        if (wallet.LinkedCurrencies(nameof(CurrencyType.Bone)).Contains(currency)) return GameIcons.Bone;
        return wallet.LinkedCurrencies(nameof(CurrencyType.Heart)).Contains(currency) ? GameIcons.Heart : GameIcons.Star;
    }

    /// <summary>The claim's fly on the road's own canvas (over the scrim), to the HUD's counter, then "+N" under it.</summary>
    private static CurrencyFly Fly(Transform root, Transform counter)
    {
        CurrencyFly fly = null!;
        UIObject.Create("RewardFly", root, o =>
        {
            o.Rect().Stretch();
            fly = o.AddComponent<CurrencyFly>();
            fly._scatterScale = HudGiftBuilder.ScatterScale;
            fly._currencyFlyPrefab = UIObject.Template("RewardFlyCarrier", static e => e.Rect().SizeDelta = new Vector2(100f, 100f));
            fly._currencyFlyContainer = o.Transform;
            fly._rewardFlyEndPoint = counter;
            var sum = HudLook.Card(o.Transform, "Sum", new Vector2(230f, 90f), Vector2.Zero, UIStyle.Panel, 45f);
            // Under the counter, clear of the road's badge.
            sum.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -168f), new Vector2(230f, 90f));
            sum.RaycastTarget = false;
            fly._rewardSum = sum.SceneObject;
            fly._rewardSumCountText = HudLook.Text(sum.Transform, "Count", "+0", 52f, UIStyle.Primary, Vector2.Zero, new Vector2(210f, 80f));
            var shown = sum.SceneObject;
            // The sum stays readable for 1.5 real seconds after the flight ends, then is hidden.
            fly._rewardFlyEndEvent.AddListener(() => Tweening.DelayedCall(1.5f, () => shown.SetActive(false), realTime: true).SetTarget(shown));
        });
        return fly;
    }
}
