using Engine;

namespace Tolvane;

/// <summary>The drawing of the backgrounds ("Drawing/Backgrounds").</summary>
[Serializable]
public sealed class BackgroundLooks : DataAsset
{
    public const string Path = "Drawing/Backgrounds";

    public List<BackgroundLook> backgrounds = [];
}
