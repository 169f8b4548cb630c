namespace Engine;

/// <summary>Something on screen that the back key closes, registered with <see cref="BackKeyRouter"/> while it shows.</summary>
public interface IBackKeyTaker
{
    /// <summary>Higher is nearer the player: the canvas sorting order the taker is drawn at.</summary>
    int BackKeyOrder { get; }

    /// <summary>Whether a press now would close something (the way out is on screen and usable).</summary>
    bool CanTakeBack { get; }

    /// <summary>Closes it, as its own close button would.</summary>
    void TakeBack();
}
