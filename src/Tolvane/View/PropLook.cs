namespace Tolvane;

/// <summary>A drawn road or scenery model by name: its primitives around its origin on the ground.</summary>
[Serializable]
public sealed class PropLook
{
    public string name = "";
    public List<ModelPart> parts = [];
}
