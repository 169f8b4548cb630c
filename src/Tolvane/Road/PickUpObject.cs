namespace Tolvane;

/// <summary>A simple pick-up: once, for the pet, it raises <see cref="RoadPickUp.Taked"/>, hides its view and plays its effects.</summary>
public abstract class PickUpObject : RoadPickUp
{
    private protected override void OnTaken()
    {
        _view?.SetActive(false);
        _pickUpParticle?.Play();
        _soundHelperComponent?.Play();
    }
}
