/*
 * Checks the static helpers for colours, time text, arithmetic, hashing, file storage, JSON,
 * screen size, tag search and Play services codes by calling them and comparing results. The
 * inherited FrameworkTest members do the observing: Warnings and Logs hold what a helper reported,
 * DataDirectory is the folder the storage helpers work under, and Host steps the engine. A refusal
 * or failure is judged by its logged message as well as by the return value, so the message
 * prefixes are pinned too. IsDevRun and AvailabilityCheck are static, so the tests that change
 * them put them back in a finally block.
 */
using System.Numerics;
using Engine;
using Quorvix.Testing;
using Quorvix.Utils;

namespace Quorvix.Tests.Utils;

public sealed class UtilsTests : FrameworkTest
{
    /// <summary>
    /// Eight digits give red, green, blue and alpha in that order, so #FF000080 ends in alpha 0x80
    /// = 128. Six digits give alpha 255. The ten-digit row must give plain blue with alpha 255, so
    /// its AB is not taken as alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("0x00FF00", 0, 255, 0, 255)]
    [InlineData("0000FFAB12", 0, 0, 255, 255)]
    public void Hex_colours_read_three_or_four_channels(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), ColorUtils.ConvertHexToColor(hex));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The rows cover too few digits, characters that are not hex, and null. None may throw; each
    /// gives opaque white and exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("zz0000")]
    [InlineData(null)]
    public void A_hex_text_that_is_not_a_colour_warns_and_gives_white(string? hex)
    {
        Assert.Equal(new Color32(255, 255, 255, 255), ColorUtils.ConvertHexToColor(hex));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Colour_helpers_read_argb_and_lerp_without_clamping()
    {
        // The number is read from its top byte down as alpha, red, green, blue, while Color32
        // takes alpha last, so the leading 0x80 moves to the end.
        Assert.Equal(new Color32(0x11, 0x22, 0x33, 0x80), ColorUtils.ConvertUintToColor(0x80112233));
        // A factor of 1.5 goes past the end colour: 0 + (1 - 0) * 1.5 = 1.5. A clamping lerp would
        // stop at 1.
        Assert.Equal(new Color(1.5f, 0f, 0f, 1f), ColorUtils.ColorLerp(new Color(0f, 0f, 0f, 1f), new Color(1f, 0f, 0f, 1f), 1.5f));
        // Greens that differ by 0.001 must count as equal, so the comparison has a tolerance.
        Assert.True(new Color(1f, 0.5f, 0f).IsEqualTo(new Color(1f, 0.501f, 0f)));
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s, and the short form drops the hour. 90061 s is one day, 1 h 1 min 1
    /// s, and the long form drops the day as well.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05", "00:02:05")]
    [InlineData(3725, "02:05", "01:02:05")]
    [InlineData(90061, "01:01", "01:01:01")]
    public void Durations_show_their_parts(double seconds, string time, string hms)
    {
        Assert.Equal(time, DateTimeFormat.SecondsToTime(seconds));
        Assert.Equal(hms, DateTimeFormat.SecondsToTimeHMS(seconds));
    }

    [Fact]
    public void Arithmetic_helpers()
    {
        // A total of zero gives 0 rather than the infinity a float division would produce.
        Assert.Equal(0f, MathUtils.GetPercent(5, 0));
        Assert.Equal(50f, MathUtils.GetPercent(1, 2));
        Assert.Equal(15f, MathUtils.Remap(5, 0, 10, 10, 20));
        // Input outside the source range is extended, not clamped: 25 lies 2.5 ranges along, so 10
        // + 2.5 * 10 = 35.
        Assert.Equal(35f, MathUtils.Remap(25, 0, 10, 10, 20));
        Assert.Equal(110f, MathUtils.AddPercent(100, 10));
        // Two full turns added to -710 make 10, which is the lower limit.
        Assert.Equal(10f, MathUtils.ClampAngle(-710f, 10f, 90f));
        // With the limits swapped, 45 is below the first and above the second; the first one wins.
        Assert.Equal(90f, MathUtils.ClampAngle(45f, 90f, 10f));
        // The second argument is the control point. At t = 0.5 the weights are 1/4, 1/2 and 1/4,
        // so x = 0.25 + 0.25 and y = 0.5 * 1.
        Assert.Equal(new Vector2(0.5f, 0.5f), MathUtils.GetBezierQuadraticPoint(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(1f, 0f), 0.5f));
        // A step of 0.25 samples t = 0, 0.25, 0.5, 0.75 and 1, both ends included. A step of 0
        // would never reach the end, so one point is expected for it.
        Assert.Equal(5, MathUtils.GetBezierQuadraticPoints(Vector2.Zero, Vector2.One, Vector2.UnitX, 0.25f).Count);
        Assert.Single(MathUtils.GetBezierQuadraticPoints(Vector2.Zero, Vector2.One, Vector2.UnitX, 0f));
        // The angle is in degrees from the Y axis: x = 1 + 2 * sin 90 = 3 and y = 2 + 2 * cos 90 =
        // 2. Four decimals absorb the float rounding.
        var p = MathUtils.RandomCircle(new Vector3(1f, 2f, 3f), 2f, 90f);
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
    }

    [Fact]
    public void A_unique_random_number_differs_from_the_previous_one_and_a_range_without_another_returns_at_once()
    {
        // One draw could miss 3 by luck, hence fifty.
        for (var i = 0; i < 50; i++) Assert.NotEqual(3, MathUtils.GetUniqRandomNumber(0, 5, 3));
        // The upper bound of the integer form is exclusive, so 4 is the only candidate here.
        // Drawing until the number differs would never end; the previous number must come back
        // instead.
        Assert.Equal(4, MathUtils.GetUniqRandomNumber(4, 5, 4));
        Assert.Equal(4, MathUtils.GetUniqRandomNumber(4, 4, 4));
        Assert.Equal(2f, MathUtils.GetUniqRandomNumber(2f, 2f, 2f));
    }

    [Fact]
    public void The_hash_is_the_lower_case_md5_of_the_ascii_text()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", HashString.Hash("abc"));
        // ASCII encoding turns é into a question mark, so both calls hash the same byte.
        Assert.Equal(HashString.Hash("?"), HashString.Hash("é"));
        Assert.Equal(32, HashString.Hash("https://cdn.example.com/a.png").Length);
    }

    [Fact]
    public void Persistent_files_are_written_read_removed_and_paths_outside_the_folder_refused()
    {
        FileStorageUtils.SaveFileToPersistent("notes", "a.txt", "héllo");
        Assert.Equal("héllo", FileStorageUtils.LoadFileFromPersistent("notes", "a.txt", false));
        // With the last argument true the call returns null although the file was readable a line
        // earlier, and the file is gone afterwards.
        Assert.Null(FileStorageUtils.LoadFileFromPersistent("notes", "a.txt", true));
        Assert.False(File.Exists(Path.Combine(DataDirectory, "notes", "a.txt")));
        Assert.Null(FileStorageUtils.LoadFileFromPersistent("notes", "missing.txt", false));

        // Both paths climb out of DataDirectory. Each call must log one refusal and not throw,
        // which makes the count of 2 below.
        FileStorageUtils.SaveFileToPersistent("..", "escape.txt", "x");
        FileStorageUtils.DeletePersistentDirectory("../..");
        Assert.False(File.Exists(Path.Combine(DataDirectory, "..", "escape.txt")));
        Assert.Equal(2, Logs.OfType(LogType.Error).Count(e => e.StartsWith("FileStorageUtils: refused", StringComparison.Ordinal)));

        // Cleaning a folder that does not exist logs an error but also creates the folder.
        FileStorageUtils.DeleteFilesInFolder("fresh");
        Assert.Contains("fresh Not exist!", Logs.OfType(LogType.Error));
        Assert.True(Directory.Exists(Path.Combine(DataDirectory, "fresh")));
        FileStorageUtils.DeleteFileInCache("nothing.bin");
        Assert.Single(Warnings, w => w.StartsWith("No file: ", StringComparison.Ordinal));

        FileStorageUtils.DeleteAllPersistent();
        // Listing a missing directory throws, so this also proves that DataDirectory itself
        // survives and only its contents go.
        Assert.Empty(Directory.GetFileSystemEntries(DataDirectory));
    }

    [Fact]
    public void A_persistent_folder_linked_outside_is_neither_written_nor_cleaned()
    {
        var outside = Directory.CreateTempSubdirectory("tolvane-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "unrelated.txt"), "keep me");
            // The path notes looks as if it lies inside DataDirectory; only following the link
            // shows that it leads out. A check on the path text alone would let the three calls
            // below through.
            Directory.CreateSymbolicLink(Path.Combine(DataDirectory, "notes"), outside);
            FileStorageUtils.SaveFileToPersistent("notes", "a.txt", "x");
            FileStorageUtils.DeleteFilesInFolder("notes");
            FileStorageUtils.DeleteFileInCache("notes/unrelated.txt");
            // The unchanged listing proves both halves: a.txt was not written through the link and
            // unrelated.txt was not deleted.
            Assert.Equal(["unrelated.txt"], Directory.GetFiles(outside).Select(Path.GetFileName));
            Assert.Equal(3, Logs.OfType(LogType.Error).Count(e => e.StartsWith("FileStorageUtils: refused", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    public sealed class Score
    {
        public int Points;
        public string Name = "";
    }

    [Fact]
    public void Byte_arrays_carry_json_and_read_back_only_as_the_type_the_caller_names()
    {
        var bytes = FileStorageUtils.ObjectToByteArray(new Score { Points = 7, Name = "a" });
        Assert.Equal(7, FileStorageUtils.ByteArrayToObject<Score>(bytes)!.Points);
        // Without a type argument the bytes come back as a JSON node read by field name, not as a
        // Score.
        Assert.Equal("a", FileStorageUtils.ByteArrayToObject(bytes)!["Name"]!.Value);
        Assert.Equal("[1,2]", System.Text.Encoding.UTF8.GetString(FileStorageUtils.ObjectToByteArray(new[] { 1, 2 })!));
        Assert.Null(FileStorageUtils.ObjectToByteArray(null));
    }

    [Fact]
    public void Top_level_arrays_travel_wrapped_in_items()
    {
        var json = JsonUtilityArray.ToJsonArray(new[] { 3, 4 });
        Assert.Equal("""{"Items":[3,4]}""", json);
        Assert.Equal([3, 4], JsonUtilityArray.FromJsonArray<int>(json));
        // Text that cannot be parsed gives an empty result and one logged error, not an exception.
        Assert.Empty(JsonUtilityArray.FromJsonArray<int>("oops"));
        Assert.Single(Logs.OfType(LogType.Error));
    }

    /// <summary>
    /// 1080 x 1920 has a diagonal of about 2203 px, at 480 dpi some 4.6 inches; 1536 x 2048 has
    /// 2560 px, at 264 dpi about 9.7 inches. A dpi of 0 allows no diagonal, and the answers
    /// expected there match the shape: a ratio of 1.33 is a tablet, 1.78 is not.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 480f, false, false)]
    [InlineData(1536, 2048, 264f, false, true)]
    [InlineData(1536, 2048, 0f, false, true)]
    [InlineData(1080, 1920, 0f, false, false)]
    [InlineData(1536, 2048, 264f, true, true)]
    [InlineData(1080, 1920, 480f, true, false)]
    public void Tablets_are_told_by_diagonal_on_a_device_and_by_aspect_in_a_development_run(int w, int h, float dpi, bool devRun, bool tablet)
    {
        Screen.SetSize(w, h, dpi);
        Application.IsDevRun = devRun;
        try
        {
            Assert.Equal(tablet, ScreenUtility.IsTablet());
        }
        finally
        {
            Application.IsDevRun = false;
        }
    }

    [Fact]
    public void Screen_size_changes_are_reported_after_the_poll()
    {
        var utility = new SceneObject("screen").AddComponent<ScreenUtility>();
        Host.Step();
        var raised = 0;
        ScreenUtility.SubscribeToScreenChangeEvent(() => raised++);
        Screen.SetSize(800, 600);
        // The change is noticed by a poll, not by SetSize itself, so game time has to run before
        // the handler is called.
        Host.RunFor(0.1f);
        Assert.Equal(1, raised);
        Assert.Equal((800, 600), utility.resolution);
        Assert.True(ScreenUtility.IsHorizontal());
    }

    [Fact]
    public void Tagged_descendants_are_found_depth_first_in_child_order()
    {
        var root = new SceneObject("root") { Tag = "Hit" };
        var a = new SceneObject("a", root.Transform) { Tag = "Hit" };
        new SceneObject("a1", a.Transform) { Tag = "Hit" }.ToString();
        var b = new SceneObject("b", root.Transform);
        new SceneObject("b1", b.Transform) { Tag = "Hit" }.ToString();
        // The root carries the tag but is left out, and the untagged b does not hide its child b1.
        // The order is part of the check: a1 comes before anything under b.
        Assert.Equal(["a", "a1", "b1"], TagChildsFinder.Find(root.Transform, "Hit").Select(o => o.Name));
    }

    [Fact]
    public void Play_services_result_codes_map_to_states()
    {
        var saved = GooglePlayServicesState.AvailabilityCheck;
        try
        {
            // This runs before any replacement, so it checks the default AvailabilityCheck. Below,
            // 42 stands for a code without a state of its own, which gives Null.
            Assert.True(GooglePlayServicesState.IsAvaliable());
            GooglePlayServicesState.AvailabilityCheck = () => 18;
            Assert.Equal(GooglePlayServicesState.PlayServicesState.Updating, GooglePlayServicesState.GetPlayServicesState());
            GooglePlayServicesState.AvailabilityCheck = () => 42;
            Assert.Equal(GooglePlayServicesState.PlayServicesState.Null, GooglePlayServicesState.GetPlayServicesState());
        }
        finally
        {
            GooglePlayServicesState.AvailabilityCheck = saved;
        }
    }
}
