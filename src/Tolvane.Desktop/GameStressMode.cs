using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Bonus;
using Quorvix.Saves;

namespace Tolvane.Desktop;

/// <summary>
/// A hidden test mode: with TOLVANE_GAME_STRESS_DIR set, the executable plays the whole game headless over that data
/// folder until it is killed: on every tap panel it collects the hourly gift (its wall clock jumps ahead to the gift's
/// next period first), taps the tap panel, picks up three keys on the way, ends the run as a win, watches the ×3
/// advertisement, presses on, and in the chest room opens every chest it has keys for. After every frame in which the
/// saved facts changed, and before every write of the save document, it prints "state index I counter C keys K bone B
/// hearts H owned N gift STAMP", and after a gain the screen shows (the gift's Bone, a chest's prize, the next level,
/// the ×3) "shown gift|chest|level|x3". With TOLVANE_GAME_STRESS_CHECK=1 it starts (on the moved clock, kept in
/// "stress-clock.txt"), prints the state it loaded and exits. The kill tests check that what it loads is
/// one of the states printed, never one from before the last gain shown. TOLVANE_GAME_STRESS_PAUSE_MS holds it still
/// for that long (wall time) after every gain shown, for a kill right then.
/// </summary>
internal static partial class GameStressMode
{
    public const string Variable = "TOLVANE_GAME_STRESS_DIR";
    public const string CheckVariable = "TOLVANE_GAME_STRESS_CHECK";
    public const string PauseVariable = "TOLVANE_GAME_STRESS_PAUSE_MS";
    public const string ScriptVariable = "TOLVANE_GAME_STRESS_SCRIPT";

    private const string ClockFile = "stress-clock.txt";

    private static readonly int PauseMilliseconds =
        int.TryParse(Environment.GetEnvironmentVariable(PauseVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var ms) ? Math.Min(ms, 5_000) : 0;

    private const int RunFrames = 240;
    private const int KeyFrame = 60;

    public static bool TryRun(out int exitCode)
    {
        exitCode = 0;
        var folder = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(folder)) return false;
        var check = Environment.GetEnvironmentVariable(CheckVariable) == "1";
        var script = Environment.GetEnvironmentVariable(ScriptVariable) is { Length: > 0 } named ? named : null;
        Quorvix.GDPR.GDPRService.AcceptUnattended = true;
        // It plays for the saved progress, not the lessons: tutorials would hold its taps on the blocked buttons.
        GameTutorials.AutoStart = false;
        Scenes.StartupScene.UseMockAds = false;
        // The game's log beside the data, for a round that fails.
        using var log = new FileLogSink(Path.Combine(folder, check ? "check-log.txt" : "stress-log.txt"));
        Log.AddSink(log);
        // The shipped store: its advertising network and its cloud save, as a player's game has them.
        using var host = new HeadlessHost(new HostOptions { DataDirectory = folder, Store = "GooglePlay", Scenes = BuildScenes.All, StartScene = 0, Seed = 7 });
        var clock = new ShiftedClock(Path.Combine(folder, ClockFile));
        host.World.Clock.Wall = clock;
        Engine.UI.Screen.SetSize(540, 960, 160f);
        if (!host.StepUntil(() => Hud() is { _tapToPlay: not null } && Controller() is not null, 3000))
        {
            exitCode = 2;
            return true;
        }
        if (check)
        {
            // A script's check lets the answers the start-up owes arrive first (an offer's reward the SDK reports again).
            if (script is not null) host.Step(CheckFrames);
            Console.Out.WriteLine(script is null or Booster ? Driver.State() : Driver.ScriptState());
            host.Quit();
            return true;
        }
        new Driver(host, clock, script).Run();
        return true;
    }

    /// <summary>
    /// The system's wall clock moved on by an offset that only grows, kept in the data folder before it is used, so the
    /// check run after a kill reads the saved stamps (the gift's, the keys' refill) on the clock that wrote them.
    /// </summary>
    private sealed class ShiftedClock : TimeProvider
    {
        private readonly string _path;

        public ShiftedClock(string path)
        {
            _path = path;
            if (File.Exists(path) && long.TryParse(File.ReadAllText(path), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) Offset = TimeSpan.FromTicks(ticks);
        }

        public TimeSpan Offset { get; private set; }

        public void MoveOn(TimeSpan by)
        {
            var next = Offset + by;
            var temporary = _path + ".tmp";
            File.WriteAllText(temporary, next.Ticks.ToString(CultureInfo.InvariantCulture));
            File.Move(temporary, _path, overwrite: true);
            Offset = next;
        }

        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Offset;

        public override TimeZoneInfo LocalTimeZone => System.LocalTimeZone;
    }

    private static UIGlobalController? Hud() =>
        InjectionService.Current.Process is { IsBuilt: true } process ? process.TryResolve<UIGlobalController>() : null;

    private static TolvaneGameController? Controller()
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            if (root.GetComponent<TolvaneGameController>() is { IsDestroyed: false } c) return c;
        }
        return null;
    }

    private sealed partial class Driver(HeadlessHost host, ShiftedClock clock, string? script)
    {
        private string _last = "";
        private TolvaneGameController? _level;
        private int _frame;
        private bool _tapped;
        private bool _finished;
        private bool _mainShown;
        private bool _x3Asked;
        private int _x3Bone = -1;
        private bool _giftAsked;
        private int _giftBone = -1;
        private int _boosters = -1;

        /// <summary>Writes of the save document so far.</summary>
        private int _writes;

        private static PlayerWrapper Profile => InjectionService.Current.Process.Resolve<PlayerWrapper>();

        private static IChestRoomService Keys => ServiceLocator.Get<IChestRoomService>()!;

        private static HourlyBonusManager Gift => ServiceLocator.Get<HourlyBonusManager>()!;

        public static string State()
        {
            var model = Profile.PlayerModel;
            return string.Create(CultureInfo.InvariantCulture,
                $"state index {model.LevelIndex} counter {Preferences.GetInt(PlayerWrapper.LevelCounterPref, -1)} keys {Keys.CurrentCollectedKeys()} bone {Profile.CurrentCurrencyValue(CurrencyType.Bone)} hearts {Profile.CurrentCurrencyValue(CurrencyType.Heart)} owned {model.AttributesByBought.Length} gift {Gift.LastTakeBonusTime} booster {Boosters()}");
        }

        public void Run()
        {
            // Every write of the save document is preceded by the state it holds, so a kill between the write and the
            // end of its frame still leaves the state on disk printed.
            if (ServiceLocator.Get<ISaveService>() is SaveService saves)
            {
                saves.OnDebug += message =>
                {
                    if (!message.StartsWith("SaveService: Save data", StringComparison.Ordinal)) return;
                    Print();
                    _writes++;
                };
            }
            if (script is not null and not Booster)
            {
                RunScript(script);
                return;
            }
            while (true)
            {
                Act();
                Step();
            }
        }

        private void Step()
        {
            host.Step();
            Print();
        }

        private void Print()
        {
            var state = script is null or Booster ? State() : ScriptState();
            if (state == _last) return;
            _last = state;
            Console.Out.WriteLine(state);
            Console.Out.Flush();
        }

        private void Shown(string what)
        {
            // The state it is shown in goes first: a gain made inside an action is on the screen before the frame ends.
            Print();
            Console.Out.WriteLine("shown " + what);
            Console.Out.Flush();
            // A kill test that kills right after a gain holds the game still there, so the kill lands on the moment itself.
            if (PauseMilliseconds > 0) Thread.Sleep(PauseMilliseconds);
        }

        private void Tap(Vector2 at)
        {
            host.Input.PointerDown(at);
            Step();
            host.Input.PointerUp(at);
        }

        private void Act()
        {
            if (World.Current.TryGetService<Platform.Ads.AdMediation>()?.ShowingAd is { IsDestroyed: false } advert)
            {
                // A rewarded advertisement is watched to its end, then closed like any other.
                if (advert.CanClose && !advert.CountdownText.StartsWith("Reward in", StringComparison.Ordinal))
                    Tap(((RectTransform)advert.CloseButton!.Transform).WorldRect.Center);
                return;
            }
            var hud = Hud();
            if (hud?._chestRoom is { IsShown: true } room)
            {
                VisitChestRoom(room);
                return;
            }
            var controller = Controller();
            if (hud is null || controller is null) return;
            if (!ReferenceEquals(controller, _level))
            {
                _level = controller;
                (_frame, _tapped, _finished, _mainShown, _x3Asked, _x3Bone, _giftAsked, _giftBone) = (0, false, false, false, false, -1, false, -1);
                _boosters = -1;
            }
            _frame++;
            var panel = hud._resultPanel!;
            if (!_tapped)
            {
                if (!hud._tapToPlay!.IsShown || _frame <= 30) return;
                if (!_giftAsked)
                {
                    _giftAsked = true;
                    CollectGift(hud._tapToPlay);
                    return;
                }
                if (_giftBone >= 0)
                {
                    // The gift's Bone is in the profile once the tap has paid (given up after 10 s).
                    if (Profile.CurrentCurrencyValue(CurrencyType.Bone) == _giftBone && _frame < 630) return;
                    if (Profile.CurrentCurrencyValue(CurrencyType.Bone) != _giftBone) Shown("gift");
                    _giftBone = -1;
                }
                // The booster script arms the head start the player holds; the run's start spends it.
                if (script == Booster && Boosters() > 0 && HeadStart(hud) is { } headStart)
                {
                    _boosters = Boosters();
                    headStart.Use();
                }
                Tap(hud._tapToPlay._panelRectTransform!.WorldRect.Center);
                _tapped = true;
                _frame = 0;
                return;
            }
            if (!_finished)
            {
                if (_boosters >= 0 && Boosters() < _boosters)
                {
                    _boosters = -1;
                    Shown("booster");
                }
                // Keys picked up on the road: three open the room at the next level's start.
                if (_frame == KeyFrame)
                {
                    for (var k = 0; k < 3; k++) Keys.CollectKey(true);
                }
                if (_frame >= RunFrames)
                {
                    controller.ShowFinishScene(LevelState.Completed, false);
                    _finished = true;
                }
                return;
            }
            if (panel._UIGiftPrizePanel is { SceneObject.ActiveInHierarchy: true } gift)
            {
                gift._nextButton!.Press();
                return;
            }
            if (panel._winPanel!.ActiveInHierarchy && !_mainShown)
            {
                _mainShown = true;
                _frame = 0;
                Shown("level");
                return;
            }
            if (!_mainShown) return;
            if (_x3Bone >= 0 && Profile.CurrentCurrencyValue(CurrencyType.Bone) != _x3Bone)
            {
                _x3Bone = -1;
                Shown("x3");
            }
            // The ×3 once the network has a rewarded advertisement loaded (it loads in real time).
            if (!_x3Asked && _frame > 30 && ServiceLocator.Get<Quorvix.Ads.IAdsManager>()?.IsAnyRewardedReady(PLACE.Multiplay) == true)
            {
                _x3Asked = true;
                _x3Bone = Profile.CurrentCurrencyValue(CurrencyType.Bone);
                panel._rewardedButton!.Press();
                return;
            }
            if (panel._UIGiftPanel is { SceneObject.ActiveInHierarchy: true } bonus) bonus._skipButton!.Press();
            else if (panel._UICongratsPanel is { SceneObject.ActiveInHierarchy: true } skin) skin._nextLevelButtonSkin!.Press();
            // No advertisement to watch: on by the next button.
            else if (_frame > 3000 && _frame % 120 == 0 && panel._winPanel.ActiveInHierarchy) panel._nextLevelButton!.Press();
        }

        /// <summary>The clock moves on to the gift's next period, then the player taps the gift's button.</summary>
        private void CollectGift(UITapToPlay tapPanel)
        {
            if (tapPanel._panelRectTransform!.SceneObject.Find("GiftButton") is not { } button) return;
            if (!Gift.IsBonusReady()) clock.MoveOn(Gift.GetTimer() + TimeSpan.FromMinutes(1));
            _giftBone = Profile.CurrentCurrencyValue(CurrencyType.Bone);
            Tap(button.Rect().WorldRect.Center);
        }

        private void VisitChestRoom(UIChestRoom room)
        {
            if (room._showPanel!.ActiveInHierarchy)
            {
                if (room._buttonContinueShowPanel!.SceneObject.ActiveInHierarchy) room._buttonContinueShowPanel.Press();
                return;
            }
            if (Keys.CurrentCollectedKeys() > 0 && room._chests.FirstOrDefault(c => c.TakesClicks) is { } chest)
            {
                Tap(chest._clickZone!.RectTransform.WorldRect.Center);
                Step();
                Shown("chest");
                return;
            }
            if (room._continueButton!.SceneObject.ActiveInHierarchy && room._continueButton.Interactable) room._continueButton.Press();
        }
    }
}
