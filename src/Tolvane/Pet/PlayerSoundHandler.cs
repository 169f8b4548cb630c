using System.Globalization;
using Engine;
using Quorvix;
using Quorvix.Audio;

namespace Tolvane;

/// <summary>The pet's sound cues, each one play of the sound service; every cue is skipped without the service.</summary>
public sealed class PlayerSoundHandler : Component
{
    private const string StandUpSound = "LevelBegin";
    private const string PickBrushSound = "PickBrush";
    private const string GoodMaxCollectablePrefix = "GoodMax";
    private const string BadMaxCollectablePrefix = "BadMax";
    private const string GoodCollectablePrefix = "Good";
    private const string BadCollectablePrefix = "Bad";
    private const string CharmerPrefix = "Wow";
    private const string LevelWinPrefix = "LevelWin";
    private const string LevelLosePrefix = "LevelLose";
    private const int MaxGoodCollectableCount = 5;
    private const int MaxBadCollectableCount = 5;
    private const int MaxCharmerCount = 4;
    private const int MaxLevelWinCount = 3;
    private const int MaxLevelLoseCount = 3;

    private ISoundService? _soundService;

    /// <summary>Set by a max-power cue, cleared by an ordinary one.</summary>
    public bool maxTideCache;

    protected override void OnCreate() => _soundService = ServiceLocator.Get<ISoundService>();

    public void StandUp() => Play(StandUpSound);

    public void PlayCharmerSound() => Play(Numbered(CharmerPrefix, MaxCharmerCount));

    public void PlayResult(Core.LevelState result) =>
        Play(result == Core.LevelState.Failed ? Numbered(LevelLosePrefix, MaxLevelLoseCount) : Numbered(LevelWinPrefix, MaxLevelWinCount));

    public void PlayPickUp(bool isGoodChoice, bool isMaxPower)
    {
        if (_soundService is null) return;
        if (PlayMaxCue(isMaxPower)) return;
        Play(isGoodChoice ? Numbered(GoodCollectablePrefix, MaxGoodCollectableCount) : Numbered(BadCollectablePrefix, MaxBadCollectableCount));
    }

    public void PlayPickUpBrush(bool isMaxPower)
    {
        if (_soundService is null) return;
        if (PlayMaxCue(isMaxPower)) return;
        Play(PickBrushSound);
    }

    public void PlayMaxGood() => Play(GoodMaxCollectablePrefix);

    public void PlayMaxBad() => Play(BadMaxCollectablePrefix);

    /// <summary>The latch: the first max-power pick-up plays "GoodMax", one without max power after it "BadMax".</summary>
    private bool PlayMaxCue(bool isMaxPower)
    {
        if (isMaxPower && !maxTideCache)
        {
            maxTideCache = true;
            PlayMaxGood();
            return true;
        }
        if (!isMaxPower && maxTideCache)
        {
            PlayMaxBad();
            return true;
        }
        maxTideCache = false;
        return false;
    }

    private static string Numbered(string prefix, int count) =>
        prefix + EngineRandom.Range(1, count + 1).ToString(CultureInfo.InvariantCulture);

    private void Play(string id) => _soundService?.Play(id);
}
