namespace Tolvane;

/// <summary>How one outfit model is drawn: the body anchor it sits on and its primitives, in the anchor's space.</summary>
[Serializable]
public sealed class OutfitLook
{
    public ModelType model;

    /// <summary>The slot the model is made for, used where no catalogue entry names it.</summary>
    public OutfitType slot = OutfitType.A;

    /// <summary>"Head", "Face", "Neck", "Body", "Back", "Tail" or "Paws" (one copy on each paw).</summary>
    public string anchor = "Head";

    public List<ModelPart> parts = [];
}
