namespace Engine;

/// <summary>How the address table answers a request for one address (tests script loads with it).</summary>
public readonly record struct AddressResponse(int Frames, bool Fails)
{
    /// <summary>Answers with the asset after <paramref name="frames"/> frames (at least 1).</summary>
    public static AddressResponse After(int frames) => new(Math.Max(frames, 1), false);

    /// <summary>Fails after <paramref name="frames"/> frames, as a missing or broken asset would.</summary>
    public static AddressResponse Failure(int frames = 1) => new(Math.Max(frames, 1), true);

    /// <summary>Never answers (a stalled download).</summary>
    public static AddressResponse Never => new(-1, false);

    public bool IsNever => Frames < 0;
}
