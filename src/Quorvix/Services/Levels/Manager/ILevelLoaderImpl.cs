namespace Quorvix.Services;

/// <summary>Marks a game's own level loader, reached through <see cref="ILevelsManager.GetLevelLoaderImplementation{T}"/>.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1040:Avoid empty interfaces", Justification = "A marker games' loaders implement.")]
public interface ILevelLoaderImpl
{
}
