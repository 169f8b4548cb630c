/*
 * Places a symbolic link at a path the game is about to write, pointing at a file outside the data
 * folder, then runs the real writer. Each case checks the writer's own result first and then that
 * the outside file still has its text.
 */
using Engine;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Storage;

/// <summary>A link planted in the data folder where the game writes a file: the write never goes through it.</summary>
public sealed class PlantedLinkTests : FrameworkTest
{
    private readonly string _outside = Directory.CreateTempSubdirectory("tolvane-outside-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// The first two cases plant the link at the temporary name beside the final file; the log case
    /// plants it at the log file itself.
    /// </summary>
    public static TheoryData<string, string> Writers => new()
    {
        { "preferences", "prefs.json.tmp" },
        { "save file", "save.json.tmp" },
        { "stand-in log", "standins/attribution.jsonl" },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_write_replaces_or_refuses_the_link_and_leaves_its_target_alone(string writer, string planted)
    {
        var victim = Path.Combine(_outside, "victim");
        File.WriteAllText(victim, "keep me");
        var link = Path.Combine(DataDirectory, planted);
        // The log sits in a subfolder, which must exist before a link can be made in it.
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.CreateSymbolicLink(link, victim);

        switch (writer)
        {
            case "preferences":
                Preferences.SetInt("written", 1);
                Preferences.Save();
                Assert.Contains("\"written\"", File.ReadAllText(Path.Combine(DataDirectory, "prefs.json")), StringComparison.Ordinal);
                break;
            case "save file":
                SaveFile.Write(Path.Combine(DataDirectory, "save.json"), "{\"level\":3}");
                Assert.Equal("{\"level\":3}", File.ReadAllText(Path.Combine(DataDirectory, "save.json")));
                break;
            default:
                Platform.SentLog.Append("attribution", "init");
                // The append is refused with a warning, whereas the other two writers still
                // deliver their content.
                Assert.Contains(Warnings, w => w.StartsWith("SentLog: attribution: ", StringComparison.Ordinal));
                break;
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
