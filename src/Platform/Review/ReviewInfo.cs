namespace Platform.Review;

/// <summary>What a granted review request hands over; it launches one review flow, once.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int id) => Id = id;

    internal int Id { get; }

    internal bool Used { get; set; }
}
