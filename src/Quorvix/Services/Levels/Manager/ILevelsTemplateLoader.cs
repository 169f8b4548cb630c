using Engine;

namespace Quorvix.Services;

/// <summary>A game's loader that places level content under a holder of the scene.</summary>
public interface ILevelsTemplateLoader : ILevelLoaderImpl
{
    void SetLevelsContent(Transform holder);
}
