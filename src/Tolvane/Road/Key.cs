namespace Tolvane;

/// <summary>A chest-room key; the pet's contact dispatch counts it.</summary>
public sealed class Key : PickUpObject;
