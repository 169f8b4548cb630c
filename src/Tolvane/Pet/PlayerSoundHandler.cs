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

    // The numbered ids, made once: a cue is a play and nothing more.
    private static readonly string[] GoodIds = Ids(GoodCollectablePrefix, MaxGoodCollectableCount);
    private static readonly string[] BadIds = Ids(BadCollectablePrefix, MaxBadCollectableCount);
    private static readonly string[] CharmerIds = Ids(CharmerPrefix, MaxCharmerCount);
    private static readonly string[] LevelWinIds = Ids(LevelWinPrefix, MaxLevelWinCount);
    private static readonly string[] LevelLoseIds = Ids(LevelLosePrefix, MaxLevelLoseCount);

    private ISoundService? _soundService;

    /// <summary>Set by a max-power cue, cleared by an ordinary one.</summary>
    public bool maxTideCache;

    protected override void OnCreate() => _soundService = ServiceLocator.Get<ISoundService>();

    public void StandUp() => Play(StandUpSound);

    public void PlayCharmerSound() => Play(Numbered(CharmerIds));

    public void PlayResult(Core.LevelState result) =>
        Play(result == Core.LevelState.Failed ? Numbered(LevelLoseIds) : Numbered(LevelWinIds));

    public void PlayPickUp(bool isGoodChoice, bool isMaxPower)
    {
        if (_soundService is null) return;
        if (PlayMaxCue(isMaxPower)) return;
        Play(isGoodChoice ? Numbered(GoodIds) : Numbered(BadIds));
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

    /// <summary>The prefix and a number drawn uniformly from 1 to the count.</summary>
    private static string Numbered(string[] ids) => ids[EngineRandom.Range(1, ids.Length + 1) - 1];

    private static string[] Ids(string prefix, int count)
    {
        var ids = new string[count];
        for (var i = 0; i < count; i++) ids[i] = prefix + (i + 1).ToString(CultureInfo.InvariantCulture);
        return ids;
    }

    private void Play(string id) => _soundService?.Play(id);
}
