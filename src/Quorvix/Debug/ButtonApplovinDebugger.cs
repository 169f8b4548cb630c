using Platform.Ads;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>Opens the ad-mediation SDK's mediation debugger: the stand-in's state, shown over the game.</summary>
public class ButtonApplovinDebugger : ButtonClickListener
{
    public override void OnButtonClick() => MediationDebugger.Toggle(AdMediation.Current);
}
