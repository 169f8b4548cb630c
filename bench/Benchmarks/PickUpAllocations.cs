namespace Benchmarks;

/// <summary>
/// What a coin pick-up allocates, part by part, in the middle of a run of the whole game: the wallet's credit, the
/// fly to the counter, the sound and the particles, each started by hand once the run is warm, then the frames it
/// runs in. <c>dotnet run -c Release --project bench/Benchmarks -- pickup-allocations</c>.
/// </summary>
internal static class PickUpAllocations
{
    public static int Run()
    {
        var dataDirectory = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        var (host, controller) = GameplayFrameBenchmarks.StartFirstRun(dataDirectory);
        try
        {
            var weave = 0f;
            void Frame()
            {
                weave += 1f / 60f;
                host.Input.MovePointer(new System.Numerics.Vector2(270f + 60f * MathF.Sin(weave * MathF.PI), 600f));
                host.Step();
            }
            for (var i = 0; i < 200; i++) Frame();
            var taken = 0;
            foreach (var pickUp in controller.Road!.SceneObject.GetComponentsInChildren<Tolvane.RoadPickUp>(includeInactive: true)) pickUp.Taked += () => taken++;
            var hud = Engine.Injection.InjectionService.Current.Process.Resolve<Core.UIGlobalController>();
            var player = Engine.Injection.InjectionService.Current.Process.Resolve<Tolvane.PlayerWrapper>();
            var sound = Quorvix.ServiceLocator.Get<Quorvix.Audio.ISoundService>()!;
            var fly = hud._flyFromCircleEffect!;
            // Texts for the counter beyond the level's own coins, since the probe pays more of them.
            hud.PrepareCounter(1000);
            var coin = new Tolvane.Currency(Tolvane.CurrencyType.Bone, Core.UIGlobalController.CoinValue);
            var emitter = controller.Road!.SceneObject.GetComponentsInChildren<Tolvane.RoadPickUp>(includeInactive: true)
                .Select(static p => p._pickUpParticle).First(static p => p is not null)!;

            void Measure(string what, Action start)
            {
                for (var round = 0; round < 4; round++)
                {
                    var takenBefore = taken;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    start();
                    var call = GC.GetAllocatedBytesForCurrentThread() - before;
                    before = GC.GetAllocatedBytesForCurrentThread();
                    for (var f = 0; f < 40; f++) Frame();
                    var frames = GC.GetAllocatedBytesForCurrentThread() - before;
                    // A road pick-up of the run itself spoils the round.
                    if (round > 0 && taken == takenBefore) Console.WriteLine(FormattableString.Invariant($"{what,-34} the call {call,6} B, its next 40 frames {frames,6} B"));
                }
            }

            Measure("nothing", static () => { });
            Measure("the credit (ChangeCurrency)", () => player.ChangeCurrency(coin));
            Measure("the fly (StartFly 2, forced)", () => fly.StartFly(Core.UIGlobalController.CoinElements, true));
            Measure("the sound (Play \"Coin\")", () => sound.Play("Coin"));
            Measure("the particles", () => emitter.Play());
            Measure("the whole coin (AwakeCoin)", hud.AwakeCoin);
            Console.WriteLine(controller.IsFinished ? "(the level finished during the probe)" : "");
            return 0;
        }
        finally
        {
            host.Dispose();
            Directory.Delete(dataDirectory, recursive: true);
        }
    }
}
