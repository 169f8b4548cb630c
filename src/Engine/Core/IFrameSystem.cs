namespace Engine;

/// <summary>A subsystem stepped by the world at one <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    void Step(World world);
}
