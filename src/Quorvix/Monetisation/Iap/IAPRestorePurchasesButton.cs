using Engine;
using Engine.UI;

namespace Quorvix.Iap;

/// <summary>Restores purchases on a click of the button on its object; shown only where stores restore by hand (Apple platforms) and in a development run.</summary>
public class IAPRestorePurchasesButton : Component
{
    private IIapManager? _iapManager;
    private Button? _button;

    protected override void OnStart()
    {
        SceneObject.SetActive(Application.IsDevRun || DeviceFacts.Current.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer);
        _iapManager = ServiceLocator.Get<IIapManager>();
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Restore);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Restore);

    private void Restore() => _iapManager?.RestorePurchases();
}
