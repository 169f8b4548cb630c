using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Quorvix.Effects.FlyUIElements;
using Quorvix.UI;
using Tolvane;

namespace Core;

/// <summary>
/// The in-level HUD of the boot scene, kept across level reloads: the level header, the Bone counter, the shop and
/// settings buttons, the key counter, the tap panel, the result panel and the photo overlay. The game controller
/// drives it for every level.
/// </summary>
public sealed class UIGlobalController : Component
{
    /// <summary>Bone on every drop of a landing's hold, frames a landing holds, coin elements per road coin.</summary>
    public const int BonePerDrop = 5;
    public const int FrameDelay = 10;
    public const int CoinElements = 2;

    /// <summary>What one road coin pays: 2 × 10 × 5 = 100 Bone.</summary>
    public const int CoinValue = CoinElements * FrameDelay * BonePerDrop;

    public const float CounterTweenDuration = 0.4f;

    [Inject] private LevelManager _levelManager = null!;
    [Inject] private PlayerWrapper _playerWrapper = null!;
    [Inject] private Shop _shop = null!;
    [Inject] private SkinManager _skinManager = null!;
    [Inject] private AdsHelper _adsHelper = null!;

    internal UITapToPlay? _tapToPlay;
    internal UIResultPanel? _resultPanel;
    internal UISkinPanel? _skinPanel;
    internal UIChestRoom? _chestRoom;
    internal KeyPanel? _keyPanel;
    internal GiftMapPanel? _giftMapPanel;
    internal SettingsPanel? _settingsPanel;
    internal Outline? _currencyOutline;
    internal UniversalText? _coinText;
    internal Image? _currencyImage;
    internal FlyElementCompleteScaleEffect? _flyElementCompleteScaleEffect;
    internal FlyFromCircleEffect? _flyFromCircleEffect;
    internal UniversalText? _currentLevelIndexText;
    internal Button? _shopButton;
    internal Button? _settingsButton;
    internal List<SceneObject> _hideInGame = [];
    internal List<SceneObject> _showInGame = [];
    internal CanvasGroup? _canvasGroup;
    internal RawImage? _instagramImage;
    internal RenderTexture? _renderTexture;
    internal SceneObject? _whiteBlink;

    private Sequence? _currentSequence;
    private readonly CounterRoll _counterRoll = new(CounterTweenDuration);

    // What a road coin adds; the wallet only reads it, so one serves every pick-up.
    private readonly Currency _coinPayout = new(CurrencyType.Bone, CoinValue);
    private int _startMoney;
    private int _counterBuffer;

    /// <summary>Raised when the player starts the run.</summary>
    public event Action? StartedGame;

    /// <summary>Declared for listeners; nothing raises it (the shop's own event tells its state).</summary>
#pragma warning disable CS0067
    public event Action<bool>? ShopChangedState;
#pragma warning restore CS0067

    public int CounterBuffer => _counterBuffer;

    public int StartMoney => _startMoney;

    public string HeaderText => _currentLevelIndexText?.text ?? "";

    protected override void OnCreate()
    {
        HidePanels();
        _shop?.SceneObject.SetActive(false);
        _settingsPanel?.SceneObject.SetActive(false);
        _settingsPanel?.Initialize();

        // Each set up on its own: one content fault must not take the chest room or the key counter with it.
        Guard(() => _shop?.Initialize());
        Guard(() => _chestRoom?.Initialize());
        Guard(() => _keyPanel?.Initialize());

        if (_chestRoom is not null && _keyPanel is not null) _chestRoom.Close += _keyPanel.UpdateKey;
        WriteHeader(Counter);
        _counterBuffer = Bone;
        if (_coinText is not null) _coinText.text = _counterBuffer.ToString(CultureInfo.InvariantCulture);
        _counterRoll.Shown(_counterBuffer);
        _playerWrapper.CurrencyChanged += CoinChanged;
        if (_shop is not null) _shop.CurrencyCanceled += OnCounterBlinked;
        _shopButton?.OnClick.AddListener(() => _adsHelper.SendAnalyticEvent("qx_shop_click"));
    }

    protected override void OnDestroy()
    {
        _playerWrapper.CurrencyChanged -= CoinChanged;
        if (_shop is not null) _shop.CurrencyCanceled -= OnCounterBlinked;
        if (_chestRoom is not null && _keyPanel is not null) _chestRoom.Close -= _keyPanel.UpdateKey;
    }

    private int Bone => _playerWrapper.CurrentCurrencyValue(CurrencyType.Bone);

    private int Counter => BonusLevels.Counter(_levelManager.LevelIndex);

    public void ShowTapPanel(string message)
    {
        _tapToPlay?.ShowPanel(message);
        if (_tapToPlay is not null)
        {
            _tapToPlay.Pressed += RaiseStartedGame;
            _tapToPlay.Pressed += AfterTapPanel;
        }
        WriteHeader(Counter);
        foreach (var o in _hideInGame) o.SetActive(true);
        foreach (var o in _showInGame) o.SetActive(false);
    }

    public void AfterTapPanel()
    {
        _startMoney = _counterBuffer = Bone;
        foreach (var o in _hideInGame) o.SetActive(false);
        foreach (var o in _showInGame) o.SetActive(true);
    }

    public void ShowResult(LevelState result) => ShowResult(result, true);

    /// <summary>The result; <paramref name="bestFinish"/> false when a judge ended a completed run early.</summary>
    public void ShowResult(LevelState result, bool bestFinish)
    {
        UpdateManagers(result);
        _currentLevelIndexText?.Transform.Parent?.SceneObject.SetActive(true);
        _resultPanel?.SetCollectedMoney(Bone - _startMoney);
        _resultPanel?.ShowResult(result, bestFinish);
    }

    public void UpdateManagers(LevelState result)
    {
        if (_skinManager.CurrentAttributeProgressionStep is not null)
        {
            _skinManager.UpdateSkinProgression(result);
            if (_skinManager.CurrentAttributeProgressionStep is { } step) _skinPanel?.Initialize(step, _skinManager.CurrentProgression01);
            else _skinPanel?.Deactivate();
        }
        else
        {
            _skinPanel?.Deactivate();
        }
        UpdateMapPanel();
    }

    public void UpdateMapPanel() => _giftMapPanel?.UpdateView(Counter + 1);

    /// <summary>
    /// A road coin: its whole worth is paid here, in one change of the wallet, so it never depends on the fly, the
    /// frame rate, the HUD being shown or another fly effect; the two flying elements and the counter's bounce
    /// only show it.
    /// </summary>
    public void AwakeCoin()
    {
        _playerWrapper.ChangeCurrency(_coinPayout);
        if (_flyFromCircleEffect is { } fly && fly.IsActiveAndEnabled) fly.StartFly(CoinElements, true);
    }

    public void CoinChanged(Currency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        if (currency.Type != CurrencyType.Bone) return;
        var from = _counterBuffer;
        var to = currency.Value;
        _counterBuffer = to;
        _counterRoll.Stop();
        if (_coinText is null) return;
        _counterRoll.Start(from, to);
    }

    /// <summary>Makes the counter's texts for a level of <paramref name="coins"/> road coins ahead of its pick-ups.</summary>
    public void PrepareCounter(int coins) => _counterRoll.Prepare(_counterBuffer, Math.Max(coins, 0) * CoinValue);

    protected override void OnUpdate()
    {
        if (_counterRoll.IsRolling && _counterRoll.Step(Time.DeltaTime) is { } text && _coinText is not null) _coinText.text = text;
    }

    public void OnCounterBlinked(Currency currency)
    {
        _currentSequence?.Kill();
        if (_currencyImage is not null)
        {
            var icon = _currencyImage.Transform;
            icon.KillTweens();
            icon.LocalScale = Vector3.One;
            Tweening.Sequence().Append(icon.TweenScale(1.2f, 0.1f)).Append(icon.TweenScale(1f, 0.1f)).SetLink(SceneObject);
        }
        var outline = _currencyOutline;
        _currentSequence = Tweening.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(() => SetOutline(outline, true))
            .AppendInterval(0.2f)
            .AppendCallback(() => SetOutline(outline, false))
            .SetLoops(3)
            .OnKill(() => SetOutline(outline, false))
            .SetLink(SceneObject);
    }

    public void ShowChestRoom() => _chestRoom?.Activate();

    public void ShowInstagramReaction()
    {
        if (_canvasGroup is null) return;
        var group = _canvasGroup;
        group.Alpha = 1f;
        _instagramImage?.Transform.Parent?.SceneObject.SetActive(false);
        Tweening.Sequence()
            .AppendCallback(() =>
            {
                WhiteBlink();
                group.SceneObject.SetActive(true);
                _instagramImage?.Transform.Parent?.SceneObject.SetActive(true);
                if (_instagramImage is not null) _instagramImage.Texture = _renderTexture;
            })
            .AppendInterval(2f)
            .Append(group.TweenAlpha(0f, 1f))
            .AppendInterval(1f)
            .AppendCallback(() => _instagramImage?.Transform.Parent?.SceneObject.SetActive(false))
            .SetLink(SceneObject);
    }

    public void WhiteBlink()
    {
        if (_whiteBlink is null) return;
        var blink = _whiteBlink;
        blink.SetActive(true);
        Tweening.DelayedCall(0.2f, () => blink.SetActive(false)).SetLink(SceneObject);
    }

    public void HidePanels()
    {
        foreach (var o in _hideInGame) o.SetActive(false);
        foreach (var o in _showInGame) o.SetActive(false);
    }

    public void Unsubcribe()
    {
        StartedGame = null;
        _tapToPlay?.ClearPressed();
    }

    private void RaiseStartedGame() => StartedGame?.Invoke();

    private void WriteHeader(int counter)
    {
        if (_currentLevelIndexText is null) return;
        var shown = counter + 1;
        _currentLevelIndexText.text = BonusLevels.IsBonus(shown)
            ? GameTexts.Get(GameTexts.BonusLevelHeader, GameTexts.BonusLevelHeaderText)
            : GameTexts.Get(GameTexts.LevelHeader, GameTexts.LevelHeaderText).Replace("{0}", shown.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private static void SetOutline(Outline? outline, bool on)
    {
        if (outline is not null) outline.Enabled = on;
    }

    private static void Guard(Action initialize)
    {
        try
        {
            initialize();
        }
#pragma warning disable CA1031 // a failed part is logged and the HUD goes on without it
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("InitializeFailed " + e);
        }
    }
}
