/*
 * Exercises the network gate and the haptic feedback service by adding their components to scene
 * objects and stepping the host by hand. The network tests set Web.Reachability, create the
 * component and count its no-network event in _reactions. The vibration tests compare places that
 * must agree: the service's IsOn, the stored TapticOn preference and the history of played
 * feedback. Components get their settings between AddComponent and the first step, so these are in
 * place before that frame runs.
 */
using Engine;
using Engine.Animation;
using Platform.Haptics;
using Quorvix.Network;
using Quorvix.Testing;
using Quorvix.Vibration;

namespace Quorvix.Tests.Device;

public sealed class NetworkManagerTests : FrameworkTest
{
    private int _reactions;

    /// <summary>
    /// The flag and the listener are set before the step because the load may finish or react
    /// within that one frame; a listener added later could miss the event.
    /// </summary>
    private NetworkManager Create(bool block)
    {
        var service = new SceneObject("NetworkManager").AddComponent<NetworkManager>();
        service._blockLoadingWithoutInternet = block;
        service.NoNetworkOnCheck.AddListener(() => _reactions++);
        Host.Step();
        return service;
    }

    /// <summary>
    /// The combination left out, blocking with no network, is the one that has to wait, and the
    /// next test covers it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Load_completes_at_once_unless_it_must_wait_for_a_missing_network(bool block, bool reachable)
    {
        if (!reachable) Web.Reachability = NetworkReachability.NotReachable;
        var service = Create(block);
        Assert.True(service.IsLoaded);
        Assert.Equal(0, _reactions);
        Assert.Contains("NetworkManager: Load", Logs.Messages);
    }

    [Fact]
    public void A_blocking_load_reacts_once_and_completes_within_a_real_second_of_the_network_returning_also_with_time_held()
    {
        Web.Reachability = NetworkReachability.NotReachable;
        Time.TimeScale = 0f;
        var service = Create(block: true);
        Host.Step(60 * 3);
        Assert.False(service.IsLoaded);
        Assert.Equal(1, _reactions);
        Web.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // At 60 frames a second, 61 frames are one second and one frame. With the time scale at
        // zero a wait on scaled time would never end, so this passes only if the load waits in
        // real time.
        Assert.True(Host.StepUntil(() => service.IsLoaded, 61));
        Assert.Equal(1, _reactions);
    }

    [Fact]
    public void A_check_without_a_network_logs_reacts_when_asked_and_answers_false()
    {
        var service = Create(block: false);
        Assert.True(service.CheckNetworkConnection(true));
        Web.Reachability = NetworkReachability.NotReachable;
        Assert.False(service.CheckNetworkConnection(false));
        Assert.Equal(0, _reactions);
        Assert.False(service.CheckNetworkConnection(true));
        Assert.Equal(1, _reactions);
        // The argument governs the reaction and not the log: two failed checks give two lines but
        // one reaction, and the successful check gives neither.
        Assert.Equal(2, Logs.Messages.Count(m => m == "NetworkManager CheckNetworkConnection: NotReachable"));
    }
}

public sealed class VibrationTests : FrameworkTest
{
    private static VibrationTapticService StartService()
    {
        var service = new SceneObject("Vibration").AddComponent<VibrationTapticService>();
        ServiceLocator.Bind<IVibrationService>(service);
        return service;
    }

    private string PrefsFile => File.ReadAllText(Path.Combine(DataDirectory, PreferenceStore.FileName));

    [Fact]
    public void The_first_start_turns_vibration_on_and_writes_the_choice()
    {
        var service = StartService();
        Host.Step();
        Assert.True(service.IsOn);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(1, Preferences.GetInt(VibrationTapticService.TapticOnKey, -1));
        Assert.Matches("\"TapticOn\":\\s*1\\b", PrefsFile);
        service.Light();
        service.Selection();
        Assert.Equal([HapticFeedback.Light, HapticFeedback.Selection], Haptics.Current.History);
    }

    [Fact]
    public void Switched_off_every_feedback_is_silent_also_after_a_restart_until_it_is_switched_on()
    {
        var service = StartService();
        Host.Step();
        service.Toggle(false);
        Assert.Matches("\"TapticOn\":\\s*0\\b", PrefsFile);
        service.Heavy();
        EngineObject.DestroyImmediate(service.SceneObject);
        // Haptics are forced back on so that the silence below must come from the stored choice
        // the second service reads, not from a switch the first one left off.
        Haptics.Current.IsEnabled = true;
        var again = StartService();
        Host.Step();
        Assert.False(again.IsOn);
        again.Warning();
        again.Vibrate();
        Assert.Empty(Haptics.Current.History);
        again.Toggle(true);
        again.Success();
        Assert.Equal([HapticFeedback.Success], Haptics.Current.History);
    }

    [Fact]
    public void The_toggle_shows_the_state_and_flips_it_or_hides_itself_without_a_service()
    {
        // This button gets its first frame before any service is bound, which is why it hides; the
        // second one is created after StartService.
        var lonely = new SceneObject("Lonely").AddComponent<VibrationToggleButton>();
        Host.Step();
        Assert.False(lonely.SceneObject.ActiveSelf);

        var service = StartService();
        var button = new SceneObject("Toggle").AddComponent<VibrationToggleButton>();
        var animator = button.SceneObject.AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddBool("BtnState");
        button._animator = animator;
        Host.Step();
        Assert.True(animator.GetBool("BtnState"));
        button.OnToggle();
        Assert.False(animator.GetBool("BtnState"));
        Assert.False(service.IsOn);
        Assert.Equal(0, Preferences.GetInt(VibrationTapticService.TapticOnKey, -1));
    }
}
