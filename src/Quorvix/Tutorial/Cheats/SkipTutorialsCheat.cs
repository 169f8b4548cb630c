using Engine;

namespace Quorvix.Tutorial.Cheats;

/// <summary>Marks every tutorial complete (the debug panel's button, or at start when <see cref="_skipOnStart"/> is set).</summary>
public sealed class SkipTutorialsCheat : Component
{
    [InjectService] private ITutorialManager? _tutorialManager;

    public bool _skipOnStart;

    protected override void OnCreate() => ServiceLocator.ResolveServicesInComponent(this, withoutWarnings: true);

    protected override void OnStart()
    {
        if (_skipOnStart) Skip();
    }

    public void Skip()
    {
        _tutorialManager ??= ServiceLocator.Get<ITutorialManager>(withoutWarnings: true);
        _tutorialManager?.SkipAllTutorials();
    }
}
