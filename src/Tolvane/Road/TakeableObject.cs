using Platform.Haptics;

namespace Tolvane;

/// <summary>A pick-up that raises <see cref="RoadPickUp.Taked"/> once, when the pet runs into it, then hides its view.</summary>
public abstract class TakeableObject : RoadPickUp
{
    private protected override void OnTaken()
    {
        Haptics.Current.Light();
        Realise();
        _soundHelperComponent?.Play();
        _pickUpParticle?.Play();
    }

    public virtual void Realise() => _view?.SetActive(false);
}
