namespace Quorvix;

/// <summary>Something that is loaded once and says when it has finished.</summary>
public interface IService
{
    void Load();

    bool IsLoaded { get; }
}
