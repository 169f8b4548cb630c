using Core;
using Engine;

namespace Tolvane;

/// <summary>
/// The built HUD: its root (inactive until injected), the controller and the shop the container binds, and the shop
/// studio's stage in the world (keep both alive across level loads).
/// </summary>
public sealed record GameHudParts(SceneObject Root, UIGlobalController Controller, Shop Shop, SceneObject Stage);
