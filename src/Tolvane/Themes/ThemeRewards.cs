using Core;
using Engine;
using Quorvix;
using Quorvix.Currency;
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
        var level = Preferences.GetInt(PlayerWrapper.LevelCounterPref, 0) + 1;
        Reached(ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true), level + 1);
        _unlocker?.TakeStepReward(level);
    }

    /// <summary>The wallet's Level counts the level the player has reached; it never goes down.</summary>
    public static void Reached(ICurrencyManager? wallet, int level)
    {
        if (wallet is null) return;
        var now = wallet.GetCurrency(CURRENCY.Level);
        if (now >= 0 && now < level) wallet.SetCurrencyBalance(CURRENCY.Level, level, REASON.ProgressRewards, "level", PLACE.LevelComplete);
    }

    private static void Announce(string skinName) => ThemeToast.Show(skinName);
}
