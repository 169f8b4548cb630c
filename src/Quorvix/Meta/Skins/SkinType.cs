namespace Quorvix.Skins;

/// <summary>The kind of value a themable element takes.</summary>
public enum SkinType
{
    Color = 0,
    Image = 1,
    Prefab = 2,
    Material = 3,
    Font = 4,
}
