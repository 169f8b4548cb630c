using System.Globalization;
using Core;
using Engine;
using Engine.Injection;
using Engine.Tweens;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Audio;

namespace Tolvane;

/// <summary>
/// Builds one level in the gameplay scene (background and its render settings, the road, the pet), starts the run
/// when the tap panel is touched and, at the finish, stops the pet, pays and reports the level, saves, and hands over
/// to the result panel, from which the next level loads. Everything runs on callbacks and tween delays on game time.
/// </summary>
public sealed class TolvaneGameController : GameControllerBase
{
    public const string TapMessage = "Drag To Play";
    public const string WaitingPlaylist = "CryLoop";
    public const string RunPlaylist = "DefaultMusic";
    public const int FinishBone = 10;
    public const float BestFinishResultDelay = 7f;
    public const float FinishResultDelay = 2f;

    [Inject] private PlayerWrapper _playerWrapper = null!;
    [Inject(Optional = true)] private Shop? _shop = null;
    [Inject] private SkinManager _skinManager = null!;
    [Inject(Optional = true)] private UIGiftPrizePanel? _uiGiftPrizePanel = null;

    public WearSetStorage? _wearSetStorage;
    public AnimalStorage? _animalStorage;
    public ObjectTemplate? _playerTemplate;

    /// <summary>A road already placed in the scene: the designer test mode plays it with the values below.</summary>
    public Road? _road;
    public AnimalType _animalType = AnimalType.Cat_1;
    public WearSetType _wearSetType = WearSetType.Standart;
    public bool _isDressed;

    public int _backIndex;
    public bool _isActiveBackground;
    public List<LevelBackgroundSettings> _backgroundSettings = [];
    public SceneObject? _mainCamera;
    public SceneObject? _helpCamera;

    /// <summary>The follow camera, aimed at the pet once it is made.</summary>
    public VirtualCamera? _followCamera;

    private float _timer;
    private bool _timing;
    private bool _finished;
    private bool _started;
    private Player? _player;
    private TolvaneLevelData? _tolvaneLevelData;
    private IMusicService? _musicService;
    private IChestRoomService? _chestRoomService;
    private bool _isTolvane;
    private SceneObject? _background;
    private WearSetData? _prizeWearSetData;
    private SocialMediaHandler? _socialMediaHandler;
    private HeadStartBooster? _headStart;

    public Player? Player => _player;

    public Road? Road => _road;

    public SceneObject? Background => _background;

    /// <summary>Seconds of the run so far, counted from the tap.</summary>
    public float PlayTime => _timer;

    public bool IsFinished => _finished;

    /// <summary>Between the tap and the finish.</summary>
    public bool IsRunning => _timing;

    /// <summary>The whole set a gift box put on the pet during this level, offered as a prize at the finish.</summary>
    public WearSetData? PrizeWearSet => _prizeWearSetData;

    protected override void OnCreate()
    {
        PreInitialize();
        Initialize();
    }

    protected override void OnUpdate()
    {
        // The play time of the report: from the tap, so the wait on the tap panel is not counted.
        if (_timing) _timer += Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        _uiGlobalController.Unsubcribe();
        _playerWrapper.Unsubscribe();
        if (_shop is not null) _shop.StateChanged -= SwitchCamera;
        if (_socialMediaHandler is not null) _socialMediaHandler.InstagramActivated -= _uiGlobalController.ShowInstagramReaction;
        if (_headStart is not null) _headStart.Armed -= ShowHeadStart;
    }

    public override void PreInitialize()
    {
        _musicService = ServiceLocator.Get<IMusicService>(withoutWarnings: true);
        _chestRoomService = ServiceLocator.Get<IChestRoomService>(withoutWarnings: true);
        _uiGlobalController.ShowTapPanel(TapMessage);
        _uiGlobalController.UpdateMapPanel();
        _tolvaneLevelData = LevelData as TolvaneLevelData;
        var template = _playerTemplate ?? throw new InvalidOperationException("TolvaneGameController: no pet template.");
        _player = template.Instantiate().GetComponent<Player>()
            ?? throw new InvalidOperationException($"TolvaneGameController: the pet template '{template.Name}' has no Player.");
        _skinManager.Initialize();
        _uiGlobalController.StartedGame += StartGame;
        _headStart = _uiGlobalController.SceneObject.GetComponentInChildren<HeadStartBooster>(includeInactive: true);
        if (_headStart is not null) _headStart.Armed += ShowHeadStart;
        if (_shop is not null) _shop.StateChanged += SwitchCamera;
        // The cheats only in debug builds: the guide on the debug log service's object (its panel's game page).
        if (Application.IsDebugBuild
            && (ServiceLocator.Get<Quorvix.Debuging.IDebugLogHandler>(withoutWarnings: true) as Component)?.SceneObject.GetComponentInChildren<DebugButtonGuide>(includeInactive: true) is { } guide)
        {
            guide.FastButtonDebugAddBone?.Initialize(_playerWrapper);
            guide.InitializeLevelChanger(_levelManager);
        }
        if (_chestRoomService is not null && _chestRoomService.CanOpenChestNow()) _uiGlobalController.ShowChestRoom();
        if (_musicService is not null)
        {
            _musicService.StartPlaylist(WaitingPlaylist, null);
            if (!_playerWrapper.PlayerModel.IsSound) _musicService.Pause();
        }
    }

    public override void Initialize()
    {
        var player = _player ?? throw new InvalidOperationException("TolvaneGameController: Initialize before PreInitialize.");
        DefineAndSetBackground();
        if (_road is null)
        {
            var level = _tolvaneLevelData ?? throw new InvalidOperationException("TolvaneGameController: no level to play.");
            var roadTemplate = level.levelTemplate ?? throw new InvalidOperationException($"TolvaneGameController: level {level.Id} has no road.");
            _road = roadTemplate.Instantiate().GetComponent<Road>()
                ?? throw new InvalidOperationException($"TolvaneGameController: the road template '{roadTemplate.Name}' has no Road.");
            _playerWrapper.ViewUpdated += OnViewUpdated;
            _playerWrapper.WearSetUpdated += OnWearSetUpdated;
            _road.ChangedWearSet += OnChangedWearSet;
            _road.Initialize(player, _playerWrapper.CurrentWearSet);
            player.Initialize(_playerWrapper.PlayerView ?? throw new InvalidOperationException("TolvaneGameController: the profile has no breed view."),
                _playerWrapper.CurrentWearSet, level.isDressed);
        }
        else
        {
            _isTolvane = true;
            var set = _wearSetStorage?.GetFirstWearSetByWearType(_wearSetType)
                ?? throw new InvalidOperationException($"TolvaneGameController: no {_wearSetType} set for the test road.");
            var view = _animalStorage?.GetViewByAnimalType(_animalType)
                ?? throw new InvalidOperationException($"TolvaneGameController: no view of {_animalType} for the test road.");
            player.Initialize(view, set, _isDressed);
            _road.Initialize(player, set);
            _road.ChangedWearSet += OnChangedWearSet;
        }
        _road.Finished += ShowFinishScene;
        _road.TakedCurrency += _uiGlobalController.AwakeCoin;
        _uiGlobalController.PrepareCounter(_road.Coins.Count);
        _socialMediaHandler = player.GetComponentInChildren<SocialMediaHandler>(includeInactive: true);
        if (_socialMediaHandler is not null)
        {
            _socialMediaHandler.InstagramActivated += _uiGlobalController.ShowInstagramReaction;
            // The photo camera renders into the picture the HUD's photo overlay shows.
            if (_socialMediaHandler._instaCamera is { } photo && _uiGlobalController._renderTexture is { } picture) photo.TargetTexture = picture;
        }
        if (_followCamera is not null)
        {
            _followCamera.Follow = player.Transform;
            _followCamera.LookAt = player.Transform;
        }
    }

    /// <summary>The level's background: <c>LevelIndex mod 3</c>, with its render settings.</summary>
    public void DefineAndSetBackground()
    {
        if (_backgroundSettings.Count == 0)
        {
            Log.Error("TolvaneGameController: no backgrounds");
            return;
        }
        _backIndex = BackgroundIndex(_levelManager.LevelIndex, _backgroundSettings.Count);
        BuildBackground();
    }

    public void BuildBackground()
    {
        var settings = _backgroundSettings[_backIndex];
        if (_background is not null) Destroy(_background);
        _background = settings.backgroundTemplate?.Instantiate();
        settings.renderSettings?.SetRenderSettingsFromWrapper();
    }

    /// <summary>
    /// Index mod 3 as the levels take turns; the content keeps at least three backgrounds, and a shorter list takes
    /// turns over what it has instead of failing.
    /// </summary>
    public static int BackgroundIndex(int levelIndex, int count) => count <= 0 ? 0 : ((levelIndex % 3) % count + count) % count;

    /// <summary>
    /// The set a gift box gives: the authored one when it is not owned, else the first set after it in catalogue
    /// order (wrapping) that is neither owned, nor the starting set, nor one only the chest room gives; the authored
    /// one when every such set is owned.
    /// </summary>
    internal static WearSetData GiftSet(WearSetStorage storage, WearSetData authored, Func<AttributeId, bool> owned)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(authored);
        ArgumentNullException.ThrowIfNull(owned);
        if (!owned(SetId(authored.Type))) return authored;
        var sets = storage.WearSetData;
        var start = 0;
        while (start < sets.Count && !ReferenceEquals(sets[start], authored)) start++;
        for (var i = 1; i <= sets.Count; i++)
        {
            var candidate = sets[(start + i + sets.Count) % sets.Count];
            if (candidate is null || candidate.Closed || candidate.Type is WearSetType.Standart or WearSetType.Unique) continue;
            if (!owned(SetId(candidate.Type))) return candidate;
        }
        return authored;
    }

    private static AttributeId SetId(WearSetType type)
    {
        var id = new AttributeId(type);
        id.UpdateValue();
        return id;
    }

    /// <summary>The player touched the tap panel.</summary>
    public void StartGame()
    {
        _started = true;
        var levelNumber = Preferences.GetInt(PlayerWrapper.LevelCounterPref, _levelManager.LevelIndex);
        _dataCollector.TrackProgressionEvent(levelNumber, LevelState.Started);
        // The outfit may have changed in the shop before the start.
        if (!_isTolvane) _road?.UpdateClothesOnRoad(_playerWrapper.CurrentWearSet);
        // An armed head start helps only a run that starts undressed; on a dressed level it waits for the next one.
        if (!_isTolvane && _tolvaneLevelData is { isDressed: false } && _headStart?.TakeArmed() == true) _player?.ClothedClearWearSet(_playerWrapper.CurrentWearSet);
        _road?.StartGame();
        _player?.Activate();
        _timer = 0f;
        _timing = true;
        if (_playerWrapper.PlayerModel.IsSound) _musicService?.StartPlaylist(RunPlaylist, null);
    }

    /// <summary>A head start armed on the tap panel shows at once: the waiting pet puts the worn set on, all clean.</summary>
    private void ShowHeadStart()
    {
        if (_started || _isTolvane || _tolvaneLevelData is not { isDressed: false }) return;
        _player?.ClothedClearWearSet(_playerWrapper.CurrentWearSet);
    }

    /// <summary>The shop open: the help camera draws instead of the main one.</summary>
    public void SwitchCamera(bool shopOpen)
    {
        _mainCamera?.SetActive(!shopOpen);
        _helpCamera?.SetActive(shopOpen);
    }

    /// <summary>The end of the run; only the first finish of a level counts (one payment, one report, one result).</summary>
    public void ShowFinishScene(LevelState result, bool best)
    {
        if (_finished)
        {
            Log.Warning("TolvaneGameController: the level has finished already; a second finish is ignored");
            return;
        }
        _finished = true;
        _timing = false;
        _musicService?.Pause();
        if (_prizeWearSetData is { } prize && _uiGiftPrizePanel is not null)
        {
            var id = new AttributeId(prize.Type);
            id.UpdateValue();
            if (!_playerWrapper.CheckAttributeIsBought(id)) _uiGiftPrizePanel.Initialize(prize);
        }
        _player?.ShowFinish(result, best);
        var ui = _uiGlobalController;
        Tweening.DelayedCall(best ? BestFinishResultDelay : FinishResultDelay, () => ui.ShowResult(result, best)).SetLink(SceneObject);

        var levelNumber = Preferences.GetInt(PlayerWrapper.LevelCounterPref, _levelManager.LevelIndex) + 1;
        var report = new DataCollector.AnalyticResultEvent(levelNumber, result, DataCollector.MechanicType.tolvane, DataCollector.AnalyticsEvents.play_time, (int)_timer);
        Log.Info("TolvaneGameController: " + report + " " + ((int)_timer).ToString(CultureInfo.InvariantCulture) + " s");
        _dataCollector.TrackResultEvent(report);
        _dataCollector.TrackProgressionEvent(report);
        if (result != LevelState.Failed) _playerWrapper.ChangeCurrency(new Currency(CurrencyType.Bone, FinishBone));
        // The run's coins and the finish's Bone are on disk before the result panel counts them up.
        _playerWrapper.SaveModel(true);
    }

    private void OnViewUpdated()
    {
        if (_playerWrapper.PlayerView is { } view) _player?.UpdateAnimalView(view, _playerWrapper.CurrentWearSet);
    }

    // Any change of the worn outfit (shop, skin, prize claims): the pet and the road follow; it is not a prize.
    // Before the tap the pet is dressed as the level dresses it; once running, the new set goes on clean.
    private void OnWearSetUpdated()
    {
        var set = _playerWrapper.CurrentWearSet;
        if (_started) _player?.ClothedClearWearSet(set);
        else _player?.DressAsLevel(set);
        _road?.UpdateClothesOnRoad(set);
    }

    // A gift box on the road: its whole set goes on the pet and becomes the level's prize.
    internal void OnChangedWearSet(WearSetType type)
    {
        if (type == WearSetType.Unique) return;
        var set = _wearSetStorage?.GetFirstWearSetByWearType(type);
        if (set is null)
        {
            Log.Error($"TolvaneGameController: the catalogue has no {type} set; the gift box is ignored");
            return;
        }
        // A box of a set the player owns already would offer nothing: it holds the next set not owned instead.
        set = GiftSet(_wearSetStorage!, set, _playerWrapper.CheckAttributeIsBought);
        _prizeWearSetData = set;
        _player?.ClothedClearWearSet(set);
        _road?.UpdateClothesOnRoad(set);
    }
}
