namespace Quorvix.Utils;

/// <summary>A per-frame listener of <see cref="MonoHelper"/> for code that is not a component.</summary>
public interface IUpdate
{
    void OnUpdate();
}
