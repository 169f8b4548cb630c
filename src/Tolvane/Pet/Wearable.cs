using Engine;

namespace Tolvane;

/// <summary>One piece the breed view can show in one outfit slot: clean, dirty or not worn.</summary>
public abstract class Wearable : Component
{
    public OutfitType OutfitType = OutfitType.None;
    public ModelType ModelType;

    protected WearQuality _wearQuality;

    public WearQuality WearQuality => _wearQuality;

    public bool IsTideness => _wearQuality == WearQuality.Clear;

    public virtual void ChangeView(WearQuality quality) => _wearQuality = quality;

    public virtual void Initialize(AttributeData data) { }

    public void ChangeView(bool isClear) => ChangeView(isClear ? WearQuality.Clear : WearQuality.Dirty);
}
