using Core;
using Engine;
using Quorvix;
using Quorvix.Skins;

namespace Tolvane;

/// <summary>
/// The level-complete glue of the themes: a level finished (not failed) raises the wallet's Level to the level
/// the player has reached, and takes the progress step of the level just played, whose theme the unlocker grants
/// at once; a card in the popups' look announces it (<see cref="ThemeToast"/>).
/// </summary>
public sealed class ThemeRewards : Component
{
    public const string UnlockedTitleKey = "ThemeUnlockedTitle";
    public const string UnlockedTextPrefix = "ThemeUnlocked_";

    private Road? _road;
    private SkinsProgressUnlocker? _unlocker;

    protected override void OnCreate()
    {
        _road = GetComponent<TolvaneGameController>()?.Road;
        if (_road is not null) _road.Finished += OnFinished;
        _unlocker = ServiceLocator.Get<SkinsProgressUnlocker>(withoutWarnings: true);
        if (_unlocker is not null) _unlocker.SkinUnlokedForProgressEvent += Announce;
    }

    protected override void OnDestroy()
    {
        if (_road is not null) _road.Finished -= OnFinished;
        if (_unlocker is not null) _unlocker.SkinUnlokedForProgressEvent -= Announce;
    }

    private void OnFinished(LevelState result, bool best)
    {
        if (result == LevelState.Failed) return;
        var counter = Preferences.GetInt(PlayerWrapper.LevelCounterPref, 0);
        // The level manager raises the Level once the next level is chosen; raised here already, a theme priced in
        // levels is open as soon as the result shows.
        LevelManager.RaiseLevelCurrency(counter + 1);
        _unlocker?.TakeStepReward(counter + 1);
    }

    private static void Announce(string skinName) => ThemeToast.Show(skinName);
}
