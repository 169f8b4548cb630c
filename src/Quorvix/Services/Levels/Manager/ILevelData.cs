namespace Quorvix.Services;

/// <summary>Marks a game's level data record.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1040:Avoid empty interfaces", Justification = "A marker games' level data implements.")]
public interface ILevelData
{
}
