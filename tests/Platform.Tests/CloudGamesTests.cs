/*
 * Drives the simulated cloud saved games service through sign-in, open, read and commit, and
 * checks the status each request answers with. Requests take a callback and answer on a later
 * frame, so the helpers start a request and step the host until the callback has filled a local.
 * The order is Configure, Activate, then Authenticate; after that SavedGames gives the client, and
 * Open gives the handle that Read and Commit work on. Delays and failures are set on
 * Cloud.Simulation before the request they should affect.
 */
using System.Text;
using Engine;
using Engine.Testing;
using Platform.CloudSaves;

namespace Platform.Tests;

public sealed class CloudGamesTests : EngineTest
{
    private const string Name = "saveDataKey";

    private CloudGames Cloud => World.GetService<CloudGames>();

    /// <summary>
    /// The status starts as null, so a refusal ends the wait as well as a success, and the second
    /// assertion then tells the two apart. No answer within 100 steps fails the first one.
    /// </summary>
    private CloudSavedGamesClient SignedIn()
    {
        Cloud.Configure(new CloudGamesConfig { SavedGamesEnabled = true });
        Cloud.Activate();
        CloudSignInStatus? status = null;
        Cloud.Authenticate(true, s => status = s);
        Assert.True(Host.StepUntil(() => status is not null, 100));
        Assert.Equal(CloudSignInStatus.Success, status);
        return Cloud.SavedGames!;
    }

    /// <summary>
    /// The handle is stored only after the status has passed its check, so a failed open can't hand
    /// a game to the caller.
    /// </summary>
    private CloudSavedGame Open(CloudSavedGamesClient client)
    {
        CloudSavedGame? game = null;
        client.OpenWithAutomaticConflictResolution(Name, CloudDataSource.CacheOrNetwork, CloudConflictRule.LongestPlayedTime,
            (status, g) => { Assert.Equal(CloudSaveStatus.Success, status); game = g; });
        Assert.True(Host.StepUntil(() => game is not null, 100));
        return game!;
    }

    /// <summary>
    /// Returns the status instead of asserting success, because one test needs the Failed answer.
    /// The played time is given in ticks so that tests can compare small whole numbers exactly.
    /// </summary>
    private CloudSaveStatus Commit(CloudSavedGamesClient client, CloudSavedGame game, string text, long playedTicks)
    {
        CloudSaveStatus? status = null;
        client.CommitUpdate(game, new CloudSavedGameChange { PlayedTime = TimeSpan.FromTicks(playedTicks) },
            Encoding.UTF8.GetBytes(text), (s, _) => status = s);
        Assert.True(Host.StepUntil(() => status is not null, 100));
        return status!.Value;
    }

    /// <summary>
    /// A save with no bytes gives an empty string, not null, so the wait ends for it too.
    /// </summary>
    private string Read(CloudSavedGamesClient client, CloudSavedGame game)
    {
        string? text = null;
        client.ReadBinaryData(game, (s, bytes) => { Assert.Equal(CloudSaveStatus.Success, s); text = Encoding.UTF8.GetString(bytes); });
        Assert.True(Host.StepUntil(() => text is not null, 100));
        return text!;
    }

    /// <summary>
    /// An expected null stands for "no answer at all", which is what NeverAnswer must leave behind.
    /// </summary>
    [Theory]
    [InlineData(CloudSignInBehaviour.Accept, CloudSignInStatus.Success)]
    [InlineData(CloudSignInBehaviour.Refuse, CloudSignInStatus.Canceled)]
    [InlineData(CloudSignInBehaviour.NeverAnswer, null)]
    public void Sign_in_answers_on_a_later_frame_as_simulated(CloudSignInBehaviour behaviour, CloudSignInStatus? expected)
    {
        Cloud.Simulation.SignIn = behaviour;
        Cloud.Simulation.SignInDelay = 0;
        Cloud.Configure(new CloudGamesConfig { SavedGamesEnabled = true });
        Cloud.Activate();
        CloudSignInStatus? status = null;
        Cloud.Authenticate(true, s => status = s);
        // Even with a delay of zero the callback must not run inside Authenticate.
        Assert.Null(status);
        // A fixed number of steps, not StepUntil: the NeverAnswer case has nothing to wait for and
        // must still be null afterwards.
        Host.Step(30);
        Assert.Equal(expected, status);
        Assert.Equal(expected == CloudSignInStatus.Success, Cloud.IsAuthenticated);
    }

    [Fact]
    public void The_first_sign_in_counts_its_latency_from_the_start_and_a_later_one_waits_in_full()
    {
        Cloud.Simulation.SignInDelay = 0.5;
        Cloud.Configure(new CloudGamesConfig { SavedGamesEnabled = true });
        Cloud.Activate();
        // 0.4 s of the 0.5 s latency pass before anyone asks, so the first sign-in has about 0.1 s
        // left to wait. The second gets no such credit and waits the full 0.5 s.
        StepSeconds(0.4f);
        var first = SignInTime();
        // The lower bound gives 0.01 s for the rounding of the earlier wait to frames; the upper
        // one allows two frames for the answer to arrive.
        Assert.InRange(first, 0.09, 0.1 + 2 * Host.FrameTime);
        var second = SignInTime();
        Assert.InRange(second, 0.5, 0.5 + 2 * Host.FrameTime);

        double SignInTime()
        {
            CloudSignInStatus? status = null;
            var asked = World.Clock.RealTime;
            Cloud.Authenticate(true, s => status = s);
            Assert.True(Host.StepUntil(() => status is not null, 200));
            Assert.Equal(CloudSignInStatus.Success, status);
            return World.Clock.RealTime - asked;
        }
    }

    [Fact]
    public void Commit_then_reopen_reads_the_committed_data_from_the_cloud_folder()
    {
        var client = SignedIn();
        var game = Open(client);
        // A name that was never saved opens with success and holds no data.
        Assert.Equal("", Read(client, game));
        Assert.Equal(CloudSaveStatus.Success, Commit(client, game, "{\"a\":1}", 42));
        // A commit closes its handle, so going on with the save takes a new Open.
        Assert.False(game.IsOpen);
        Assert.Equal("{\"a\":1}", File.ReadAllText(Path.Combine(DataDirectory, "cloud", Name)));
        var again = Open(client);
        Assert.Equal(42, again.PlayedTime.Ticks);
        Assert.Equal("{\"a\":1}", Read(client, again));
    }

    [Fact]
    public void A_closed_handle_cannot_be_committed_and_a_failed_commit_keeps_the_old_data()
    {
        var client = SignedIn();
        var game = Open(client);
        Commit(client, game, "old", 1);
        // Use of a closed handle throws from the call itself and is not answered through the
        // callback.
        Assert.Throws<InvalidOperationException>(() => client.CommitUpdate(game, new CloudSavedGameChange(), [1], (_, _) => { }));
        Cloud.Simulation.CommitFails = true;
        // The failure is already switched on when Open runs as an argument here, yet only the
        // commit is affected by it.
        Assert.Equal(CloudSaveStatus.Failed, Commit(client, Open(client), "new", 2));
        Assert.Equal("old", Encoding.UTF8.GetString(CloudGames.ReadStoredData(Name)!));
    }

    [Theory]
    [InlineData(10, 20, "other")]
    [InlineData(20, 10, "mine")]
    public void Open_keeps_the_version_with_the_longest_played_time(long mine, long other, string expected)
    {
        var client = SignedIn();
        Commit(client, Open(client), "mine", mine);
        // Placed after the commit, so the next open finds two versions of the same name and has to
        // choose by played time: with 10 against 20 ticks "other" wins, with 20 against 10 "mine"
        // does.
        Cloud.PlaceConflictingVersion(Name, Encoding.UTF8.GetBytes("other"), TimeSpan.FromTicks(other));
        var game = Open(client);
        Assert.Equal(expected, Read(client, game));
        Assert.Equal(Math.Max(mine, other), game.PlayedTime.Ticks);
    }

    [Fact]
    public void A_conflicting_version_with_an_unreadable_played_time_is_never_dropped_without_a_decider()
    {
        var client = SignedIn();
        Commit(client, Open(client), "mine", 10);
        Cloud.PlaceConflictingVersion(Name, Encoding.UTF8.GetBytes("other"), TimeSpan.FromTicks(20));
        var conflict = Path.Combine(DataDirectory, "cloud", Name + ".conflict");
        // Only the played time of the conflicting version is spoiled; its data stays whole. Its 20
        // ticks can no longer be weighed against 10, so the open must not settle the conflict by
        // deleting either side.
        File.WriteAllText(conflict + ".meta", "not json");
        Assert.Equal("mine", Read(client, Open(client)));
        Assert.Equal("other", File.ReadAllText(conflict));
        Assert.Contains("CloudGames: the played time of a version of 'saveDataKey' cannot be read; both versions are kept and the current one is opened.",
            Logs.OfType(LogType.Warning));
    }

    [Fact]
    public void Latency_runs_in_real_time_and_a_never_answered_read_stays_pending()
    {
        var client = SignedIn();
        var game = Open(client);
        // Game time stands still from here on, so the read can only be answered if its delay is
        // counted in real time. It is pending after 0.4 s and answered after 0.6 s, on either side
        // of the 0.5 s delay.
        World.Clock.TimeScale = 0;
        Cloud.Simulation.ReadDelay = 0.5;
        var read = false;
        client.ReadBinaryData(game, (_, _) => read = true);
        Host.RunFor(0.4f);
        Assert.False(read);
        Host.RunFor(0.2f);
        Assert.True(read);

        // A null delay means the read is never answered.
        Cloud.Simulation.ReadDelay = null;
        read = false;
        client.ReadBinaryData(game, (_, _) => read = true);
        Host.RunFor(30f);
        Assert.False(read);
        // The one pending answer is the second read; the first left the count when it was
        // answered.
        Assert.Equal(1, Cloud.PendingAnswers);
    }

    /// <summary>
    /// Covers a path to the parent folder, a separator inside the name, an empty name and a leading
    /// dot.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData(".hidden")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        var client = SignedIn();
        CloudSaveStatus? status = null;
        client.OpenWithAutomaticConflictResolution(name, CloudDataSource.NetworkOnly, CloudConflictRule.LongestPlayedTime, (s, _) => status = s);
        // The result of the wait is not checked here, since a status still null fails the next
        // assertion.
        Host.StepUntil(() => status is not null, 100);
        Assert.Equal(CloudSaveStatus.InvalidRequest, status);
    }

    [Fact]
    public void Without_sign_in_requests_answer_not_signed_in()
    {
        Cloud.Configure(new CloudGamesConfig { SavedGamesEnabled = true });
        // The client can be had before any sign-in; the refusal comes as the status of the
        // request.
        var client = Cloud.Activate().SavedGames!;
        CloudSaveStatus? status = null;
        client.OpenWithAutomaticConflictResolution(Name, CloudDataSource.CacheOrNetwork, CloudConflictRule.LongestPlayedTime, (s, _) => status = s);
        Host.StepUntil(() => status is not null, 100);
        Assert.Equal(CloudSaveStatus.NotSignedIn, status);
    }
}
