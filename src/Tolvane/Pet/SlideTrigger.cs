using Engine;

namespace Tolvane;

/// <summary>A low bar the pet slides under: entering pulses "StartIdle", leaving pulses "ToMove".</summary>
public sealed class SlideTrigger : Component;
