namespace Tolvane;

/// <summary>The photo spot: the pet poses for the face camera, and the HUD shows the photo.</summary>
public sealed class InstagramCollectable : SocialCollectable;
