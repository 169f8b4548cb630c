namespace Engine;

/// <summary>An engine subsystem that lives as long as its world (see <see cref="World.GetService{T}"/>).</summary>
public interface IWorldService
{
    void Attach(World world);
}
