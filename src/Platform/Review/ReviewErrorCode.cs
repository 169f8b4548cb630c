namespace Platform.Review;

/// <summary>How a step of the store's review flow ended; the application logs the name.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    StoreNotFound = 1,
    NetworkError = 2,
    InvalidRequest = 3,
    InternalError = 4,
}
