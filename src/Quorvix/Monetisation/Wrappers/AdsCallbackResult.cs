namespace Quorvix.Wrappers;

/// <summary>The one answer of a wrapped show: the place, whether it was watched (or closed) and the final state.</summary>
public readonly record struct AdsCallbackResult(PLACE Place, bool Result, AdsShowState State)
{
    public AdsCallbackResult(AdsShowState state, bool result, PLACE place) : this(place, result, state) { }
}
