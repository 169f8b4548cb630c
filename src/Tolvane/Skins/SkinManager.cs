using Core;
using Engine;

namespace Tolvane;

/// <summary>
/// Charges a bar towards the next skin of a fixed sequence with every won level. The order is the sequence less
/// the owned and the passed-over skins, followed by the passed-over ones that are still not owned; the profile
/// alone carries the progression across restarts. An eager single instance of the game's container.
/// </summary>
public sealed class SkinManager
{
    private readonly SkinSequenceStorage _skinSequenceStorage;
    private readonly PlayerWrapper _playerWrapper;
    private readonly List<AttributeId> _sortedSkin = [];

    public SkinManager(SkinSequenceStorage skinSequenceStorage, PlayerWrapper playerWrapper)
    {
        _skinSequenceStorage = skinSequenceStorage ?? throw new ArgumentNullException(nameof(skinSequenceStorage));
        _playerWrapper = playerWrapper ?? throw new ArgumentNullException(nameof(playerWrapper));
    }

    /// <summary>The step being charged, or null when no skin is left.</summary>
    public AttributeProgressionStep? CurrentAttributeProgressionStep { get; private set; }

    /// <summary>The order in which the skins still to be won come.</summary>
    public IReadOnlyList<AttributeId> SortedSkins => _sortedSkin;

    public bool IsSkinCharged => Model.Progression01 >= 1f;

    public float CurrentProgression01 => Model.Progression01;

    private PlayerModel Model => _playerWrapper.PlayerModel;

    /// <summary>Rebuilds the order from the profile and finds the skin being charged; called for every level.</summary>
    public void Initialize()
    {
        SortSkinSequence();
        FindCurrentSkin();
    }

    public void SortSkinSequence()
    {
        _sortedSkin.Clear();
        var queue = Model.SkinQueue;
        foreach (var step in _skinSequenceStorage.OrderedSkins)
        {
            var id = step.AttributeId;
            if (_playerWrapper.CheckAttributeIsBought(id) || Contains(queue, id)) continue;
            _sortedSkin.Add(id);
        }
        // A queued skin the player has come to own is not offered again, and each comes once.
        foreach (var id in queue)
        {
            if (_playerWrapper.CheckAttributeIsBought(id) || Contains(_sortedSkin, id)) continue;
            _sortedSkin.Add(id);
        }
    }

    public void FindCurrentSkin()
    {
        var found = _sortedSkin.FirstOrDefault(id => id.Equals(Model.SkinAttributeId));
        if (found is not null)
        {
            CurrentAttributeProgressionStep = StepOf(found);
            return;
        }
        SetFirstSkin();
        Model.Progression01 = 0f;
    }

    public void SetFirstSkin()
    {
        if (_sortedSkin.Count == 0)
        {
            CurrentAttributeProgressionStep = null;
            return;
        }
        CurrentAttributeProgressionStep = StepOf(_sortedSkin[0]);
        Model.SkinAttributeId = _sortedSkin[0];
    }

    /// <summary>At a level's result: a skin owned by other means meanwhile is dropped; a won level adds the step's charge.</summary>
    public void UpdateSkinProgression(LevelState result)
    {
        if (CurrentAttributeProgressionStep is { } current && _playerWrapper.CheckAttributeIsBought(current.AttributeId))
        {
            SortSkinSequence();
            FindCurrentSkin();
            Model.Progression01 = 0f;
        }
        if (result == LevelState.Completed && CurrentAttributeProgressionStep is { } step)
        {
            Model.Progression01 += step.Step01;
            _playerWrapper.SaveModel(false);
        }
    }

    /// <summary>
    /// Claims the current skin (worn at once) or passes it over to the end of the order; then the next skin starts
    /// with what the bar held beyond full (a step of 0.34 fills it to 1.36 on the fourth win, and those 0.36 are the
    /// next skin's), or from 0 when none is left.
    /// </summary>
    public void ChangeSkin(bool succesfull)
    {
        var current = CurrentAttributeProgressionStep;
        var carried = Math.Max(0f, Model.Progression01 - 1f);
        try
        {
            var id = current!.AttributeId;
            if (succesfull)
            {
                _playerWrapper.RegisterAttribute(id);
                _playerWrapper.RemoveFromSkinQueue(id);
                RemoveFromSorted(id);
                _playerWrapper.ChangeView(id);
            }
            else
            {
                _playerWrapper.RegisterToSkinQueue(id);
                RemoveFromSorted(id);
                _sortedSkin.Add(id);
            }
        }
#pragma warning disable CA1031 // a failed claim must not stop the flow to the next skin and level
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.ErrorFormat("Skin manager current skin: {0} : {1}", current, current?.AttributeId);
            Log.Exception(e);
        }
        SetFirstSkin();
        Model.Progression01 = CurrentAttributeProgressionStep is null ? 0f : carried;
        _playerWrapper.SaveModel(false);
    }

    private static bool Contains(IEnumerable<AttributeId> ids, AttributeId query) => ids.Any(id => id.Equals(query));

    private void RemoveFromSorted(AttributeId id)
    {
        var index = _sortedSkin.FindIndex(s => s.Equals(id));
        if (index >= 0) _sortedSkin.RemoveAt(index);
    }

    private AttributeProgressionStep? StepOf(AttributeId id) => _skinSequenceStorage.OrderedSkins.FirstOrDefault(s => s.AttributeId.Equals(id));
}
