namespace Quorvix.Services.Loaders;

/// <summary>The simpler loader contract: load level n.</summary>
public interface ILevelLoader
{
    void Load(int level);
}
