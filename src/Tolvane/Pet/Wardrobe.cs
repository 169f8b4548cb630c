using System.Globalization;
using Engine;

namespace Tolvane;

/// <summary>Every piece a breed view can show, and the pieces of the current outfit set (the pelt last).</summary>
public sealed class Wardrobe : Component
{
    internal List<Wearable> _uniqueWear = [];
    internal Skin? _pelt;

    /// <summary>The current set's pieces in the set's order, the pelt last: one per slot.</summary>
    public List<Wearable>? CurrentWearSet;

    public Skin? Pelt => _pelt;

    public void Initialize(WearSetData set)
    {
        UpdateWearSet(set, false, WearQuality.Clear);
        _pelt?.Initialize();
    }

    public void UpdateWearSet(WearSetData set, bool active, WearQuality quality)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (CurrentWearSet is not null)
        {
            foreach (var piece in CurrentWearSet) piece.ChangeView(WearQuality.None);
        }
        CurrentWearSet = [];
        foreach (var entry in set.AttributesData)
        {
            // A Unique outfit may hold an item the catalogue no longer has.
            if (entry?.AttributeModel is not { } model) continue;
            var piece = Find(model.OutfitType, model.ModelType);
            if (piece is null)
            {
                Log.Error("not found : " + model.ModelType);
                continue;
            }
            try
            {
                piece.Initialize(entry);
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Broken item id: {0} \n {1}", model.AttributeId, e.Message));
                continue;
            }
            CurrentWearSet.Add(piece);
        }
        if (_pelt is not null) CurrentWearSet.Add(_pelt);
        var worn = quality == WearQuality.None ? WearQuality.None : active ? WearQuality.Clear : WearQuality.Dirty;
        foreach (var piece in CurrentWearSet) piece.ChangeView(worn);
    }

    public void UpdateSkinMedia(bool on) => _pelt?.UpdateToMediaView(on);

    private Wearable? Find(OutfitType outfit, ModelType model)
    {
        foreach (var piece in _uniqueWear)
        {
            if (piece.OutfitType == outfit && piece.ModelType == model) return piece;
        }
        return null;
    }
}
