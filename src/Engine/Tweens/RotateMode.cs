namespace Engine.Tweens;

/// <summary>How a rotation tween travels from its start to its end rotation.</summary>
public enum RotateMode
{
    /// <summary>The shortest arc between the two orientations (never more than 180 degrees).</summary>
    Shortest,
    /// <summary>Interpolates the Euler angles themselves, so an end of (0, 0, 720) turns twice about z.</summary>
    FullAngles,
}
