using Engine;

namespace Quorvix.Debuging;

/// <summary>Hides a row of a data cheat (its inputs with its button) outside debug builds.</summary>
public class DataCheatRow : Component
{
    protected override void OnCreate() => CheatGate.HideUnlessAllowed(SceneObject);
}
