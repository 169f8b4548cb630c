namespace Quorvix.Wrappers;

/// <summary>State of a wrapped advertisement show. The names are keys and are written as they always were.</summary>
public enum AdsShowState
{
    Empty = 0,
    Started = 1,
    Canceled = 2,
    Complete = 3,
    Closed = 4,
    Error = 5,
    Disabled = 6,
    UknownState = 7,
}
