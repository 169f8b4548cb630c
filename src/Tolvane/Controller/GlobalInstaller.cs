using Core;
using Engine.Injection;

namespace Tolvane;

/// <summary>
/// The game's long-lived objects, bound in the boot scene's process-wide container: they outlive every reload of the
/// gameplay scene. The profile, the level analytics and the skin progression are made when the container is built;
/// the advertising helper and the current level on their first use.
/// </summary>
public sealed class GlobalInstaller : Installer
{
    public WearSetStorage? _wearSetStorage;
    public AttributeStorage? _attributeStorage;
    public AnimalStorage? _animalStorage;
    public SkinSequenceStorage? _skinSequenceStorage;
    public LevelManager? _levelManager;
    public UIGlobalController? _uiGlobalController;
    public UIGiftPrizePanel? _uiGiftPrizePanel;
    public Shop? _shop;

    public override void InstallBindings(Container container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(Required(_wearSetStorage, nameof(WearSetStorage)));
        container.BindInstance(Required(_attributeStorage, nameof(AttributeStorage)));
        container.BindInstance(Required(_animalStorage, nameof(AnimalStorage)));
        container.BindInstance(Required(_skinSequenceStorage, nameof(SkinSequenceStorage)));
        container.BindSingle<PlayerWrapper>(Creation.Eager);
        container.BindInstance(Required(_levelManager, nameof(LevelManager)));
        if (_uiGlobalController is not null) container.BindInstance(_uiGlobalController);
        if (_uiGiftPrizePanel is not null) container.BindInstance(_uiGiftPrizePanel);
        container.BindSingle<DataCollector>(Creation.Eager);
        container.BindSingle<AdsHelper>(Creation.Lazy);
        container.BindSingle<SkinManager>(Creation.Eager);
        container.BindSingle<CurrentLevelData>(Creation.Lazy);
        if (_shop is not null) container.BindInstance(_shop);
    }

    private T Required<T>(T? value, string name) where T : class =>
        value ?? throw new InvalidOperationException($"GlobalInstaller on '{SceneObject.Name}': no {name} set.");
}
