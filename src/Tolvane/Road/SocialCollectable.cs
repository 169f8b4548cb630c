using Engine;

namespace Tolvane;

/// <summary>A social photo spot on the road.</summary>
public abstract class SocialCollectable : Component;
