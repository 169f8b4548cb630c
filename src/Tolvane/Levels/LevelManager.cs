using System.Collections;
using System.Globalization;
using Engine;
using Engine.Injection;
using Quorvix;
using Quorvix.Currency;
using Tolvane;

namespace Core;

/// <summary>
/// Keeps the level index (in the profile and the level list), the ever-growing counter "level_counter" and the
/// framework wallet's Level (the counter + 1), and loads the gameplay scene for every level. A long-lived object of the boot scene.
/// </summary>
public sealed class LevelManager : Component
{
    public const string GameplaySceneName = "Tolvane";
    public const int BootSceneBuildIndex = 1;

    [Inject] private CurrentLevelData _currentLevelData = null!;
    [Inject] private PlayerWrapper _playerWrapper = null!;

    // Not used; kept with the manager for loaders that take a level asset.
    private readonly LevelLoader _levelLoader = new();

    /// <summary>The level list (authored).</summary>
    [Serialized] private LevelStorage _levelStorage = new();

    /// <summary>Declared for listeners; the level flow never raises it.</summary>
#pragma warning disable CS0067
    public event Action? LevelLoaded;
#pragma warning restore CS0067

    public LevelStorage LevelStorage
    {
        get => _levelStorage;
        set => _levelStorage = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int LevelIndex => _levelStorage.CurrentLevelIndex;

    internal LevelLoader Loader => _levelLoader;

    // At the start rather than the creation: the gameplay scene loads once every object of the boot scene (the HUD
    // and its panels) has been created and started.
    protected override void OnStart()
    {
        if (SceneManager.ActiveScene.BuildIndex == BootSceneBuildIndex) Initialize();
    }

    /// <summary>Takes the saved level index and loads its level.</summary>
    public void Initialize()
    {
        _levelStorage.CurrentLevelIndex = _playerWrapper.PlayerModel.LevelIndex;
        _currentLevelData.LevelData = _levelStorage.CurrentLevel;
        RaiseLevelCurrency(_playerWrapper.PlayerModel.LevelCounter);
        StartRoutine(LoadScene());
    }

    /// <summary>Loads the gameplay scene, replacing the loaded scenes, and logs its progress once per frame.</summary>
    public IEnumerator LoadScene()
    {
        Log.Info("Start Loading Scene");
        var operation = SceneManager.LoadSceneAsync(GameplaySceneName);
        while (true)
        {
            Log.Info("Scene loaded progress:" + operation.Progress.ToString(CultureInfo.InvariantCulture));
            if (operation.IsDone) break;
            yield return null;
        }
        Log.Info("Scene Loaded");
    }

    /// <summary>
    /// Moves the level index by <paramref name="delta"/> (wrapping past the end to the repeat index) and the
    /// counter by the same delta (never below 0), and saves both in the profile at once: the next level the
    /// screen shows survives a kill, and the counter never parts from the index.
    /// </summary>
    public void ChangeLevelIndex(int delta)
    {
        var counter = Math.Max(0, Preferences.GetInt(PlayerWrapper.LevelCounterPref, LevelIndex) + delta);
        Preferences.SetInt(PlayerWrapper.LevelCounterPref, counter);
        _levelStorage.CurrentLevelIndex = LevelIndex + delta;
        _currentLevelData.LevelData = _levelStorage.CurrentLevel;
        _playerWrapper.PlayerModel.LevelIndex = LevelIndex;
        _playerWrapper.PlayerModel.LevelCounter = counter;
        RaiseLevelCurrency(counter);
        _playerWrapper.SaveModel(true);
    }

    /// <summary>
    /// The framework wallet's Level is the level the player has reached, the counter + 1: the trophy road and the
    /// progress rewards measure by it. It only rises, so a replay or a level jump back pays no step again.
    /// </summary>
    public static void RaiseLevelCurrency(int counter)
    {
        if (ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) is not { } wallet) return;
        var reached = counter + 1;
        var balance = wallet.GetCurrency(CURRENCY.Level);
        if (balance >= 0 && balance < reached) wallet.AddCurrency(CURRENCY.Level, reached - balance, REASON.Project, "level", PLACE.LevelComplete);
    }

    public void ChangeAndLoadLevel(int delta)
    {
        ChangeLevelIndex(delta);
        StartRoutine(LoadScene());
    }

    /// <summary>Loads the same level again.</summary>
    public void ForceLoadLevel() => StartRoutine(LoadScene());
}
