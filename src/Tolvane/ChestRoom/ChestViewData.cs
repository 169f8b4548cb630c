using Engine.UI;

namespace Game.ChestRoom.Tests;

/// <summary>The harness's icon of a prize currency.</summary>
[Serializable]
public sealed class ChestViewData
{
    public string currencyId = "";
    public Sprite? icon;
}
