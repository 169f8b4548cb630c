/*
 * Empties the shared service registry around each test and resets two further pieces of
 * process-wide state at its start, once the base constructor has run.
 */
using Engine;
using Engine.Testing;

namespace Quorvix.Testing;

/// <summary>A fresh world and an empty service registry for every test.</summary>
public abstract class FrameworkTest : EngineTest
{
    protected FrameworkTest(HostOptions? options = null, string folderPrefix = "tolvane-test-") : base(options, folderPrefix)
    {
        ServiceLocator.Clear();
        FirebaseSDK.FirebaseDependencies.ResetProcessState();
        Items.ItemModel.ResetProcessState();
    }

    public override void Dispose()
    {
        // Emptied before the base tears its own part down.
        ServiceLocator.Clear();
        base.Dispose();
    }

    protected IEnumerable<string> Warnings => Logs.OfType(LogType.Warning);
}
