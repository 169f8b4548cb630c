/*
 * Exercises JsonRecord from outside: records go to text and back through ToJson, FromJson,
 * Overwrite, OverwriteEachField and the array helpers, and the results are compared with exact
 * texts or field values. The nested types are the test data. Config and Derived cover which fields
 * take part, Shape and Holder cover type tags and hooks, and Throwing covers a failing
 * constructor. Their initial values matter, because many assertions tell "left alone" from "read"
 * by comparing with those defaults. The type table filled by RegisterType belongs to JsonRecord
 * and not to a test instance.
 */
namespace Engine.Tests;

public sealed class JsonRecordTests
{
    public enum Kind { None = 0, Coin = 3, Key = 7 }

    public class Reward
    {
        public Kind Kind = Kind.Coin;
        public int Amount = 10;
    }

    /// <summary>
    /// Field order and defaults are part of the expected text in the write test, so adding, moving
    /// or changing a field here means updating that string too.
    /// </summary>
    public class Config
    {
        public string Title = "default";
        public float Speed = 1.5f;
        /// <summary>
        /// Private, yet it takes part because of the attribute, and it is written under its raw
        /// name "_limit". Limit exposes it to the assertions.
        /// </summary>
        [Serialized] private int _limit = 3;
        /// <summary>
        /// Private without the attribute, so it is neither written nor read: a text holding
        /// "_hidden":1 leaves it at 9.
        /// </summary>
        private int _hidden = 9;
        [NonSerialized] public int Skipped = 4;
        /// <summary>
        /// Public but readonly, which keeps it out of the expected text, just as the event below is
        /// kept out.
        /// </summary>
        public readonly int Fixed = 1;
        public event Action? Changed;
        public Reward Main = new();
        public List<Reward> Extra = [];
        public int[] Steps = [1, 2];
        public Color Tint = Color.White;
        public bool On = true;

        public int Limit => _limit;
        public int Hidden => _hidden;
        public void Raise() => Changed?.Invoke();
    }

    public class Derived : Config
    {
        public double Ratio = 0.25;
    }

    [Fact]
    public void Writes_public_and_marked_fields_base_first_in_declaration_order_enums_as_numbers()
    {
        var json = JsonRecord.ToJson(new Derived());
        // Ratio stands last although Derived declares it, since base fields come first. Kind.Coin
        // appears as 3, and whole floats such as the tint's 1 have no decimal point.
        Assert.Equal(
            "{\"Title\":\"default\",\"Speed\":1.5,\"_limit\":3,\"Main\":{\"Kind\":3,\"Amount\":10},\"Extra\":[],\"Steps\":[1,2]," +
            "\"Tint\":{\"R\":1,\"G\":1,\"B\":1,\"A\":1},\"On\":true,\"Ratio\":0.25}",
            json);
    }

    [Fact]
    public void Round_trip_reads_nested_records_lists_arrays_and_private_marked_fields()
    {
        // The title needs escaping for its quotes, while 0.1f and 1e-3 have no exact binary form,
        // so the equality checks below demand that the written digits restore the very same value.
        var source = new Derived { Title = "Shop \"A\" <b>", Speed = 0.1f, Ratio = 1e-3, Tint = new Color(0.5f, 0.25f, 0, 1) };
        source.Main.Amount = 99;
        source.Extra.Add(new Reward { Kind = Kind.Key, Amount = 2 });
        source.Steps = [5, 6, 7];
        var copy = JsonRecord.FromJson<Derived>(JsonRecord.ToJson(source, pretty: true));
        Assert.Equal(source.Title, copy.Title);
        Assert.Equal(0.1f, copy.Speed);
        Assert.Equal(1e-3, copy.Ratio);
        Assert.Equal(99, copy.Main.Amount);
        // Single also proves that the list holds one reward and not a duplicate.
        Assert.Equal(Kind.Key, Assert.Single(copy.Extra).Kind);
        Assert.Equal([5, 6, 7], copy.Steps);
        Assert.Equal(source.Tint, copy.Tint);
        Assert.Equal(3, copy.Limit);
    }

    [Fact]
    public void Reading_keeps_constructor_defaults_for_absent_fields_and_skips_unknown_keys()
    {
        // Besides unknown and excluded keys, this text uses alternative spellings: a colour as a
        // hex string, where the last pair 80 is alpha 128, and an enum by name instead of by
        // number.
        var c = JsonRecord.FromJson<Config>("{\"Speed\":4,\"Nope\":{\"a\":[1]},\"_hidden\":1,\"Skipped\":8,\"Tint\":\"#FF000080\",\"Main\":{\"Kind\":\"Key\"}}");
        Assert.Equal(4f, c.Speed);
        Assert.Equal("default", c.Title);
        Assert.Equal(9, c.Hidden);
        Assert.Equal(4, c.Skipped);
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)c.Tint);
        Assert.Equal(Kind.Key, c.Main.Kind);
        // Main is present but names no Amount, so defaults hold inside nested records too: the 10
        // comes from Reward's initializer.
        Assert.Equal(10, c.Main.Amount);
    }

    [Fact]
    public void Overwrite_changes_only_named_fields_and_nested_fields_one_by_one()
    {
        var c = new Config { Title = "local" };
        // Held so that Assert.Same can tell filling the existing Reward in place from replacing it
        // with a new one.
        var main = c.Main;
        Assert.True(JsonRecord.Overwrite("{\"Speed\":2.5,\"_limit\":12,\"Main\":{\"Amount\":50},\"Steps\":[9]}", c));
        Assert.Equal("local", c.Title);
        Assert.Equal(2.5f, c.Speed);
        Assert.Equal(12, c.Limit);
        Assert.Same(main, c.Main);
        Assert.Equal((Kind.Coin, 50), (c.Main.Kind, c.Main.Amount));
        // Arrays are replaced whole and not merged: [1, 2] becomes [9], with no trace of the
        // second element.
        Assert.Equal([9], c.Steps);
    }

    /// <summary>
    /// In the first four texts a valid Title precedes the fault, so assigning values while still
    /// reading would leave "changed" behind. The target must stay untouched until the whole text
    /// has proved good. Paths start at $ and give list positions in brackets.
    /// </summary>
    [Theory]
    [InlineData("{\"Title\":\"changed\",\"Speed\":\"fast\"}", "Expected a number, found a text (at $.Speed)")]
    [InlineData("{\"Title\":\"changed\",\"Main\":{\"Amount\":1.5}}", "1.5 does not fit a Int32 (at $.Main.Amount)")]
    [InlineData("{\"Title\":\"changed\",\"Extra\":[{\"Amount\":true}]}", "Expected a number, found a bool (at $.Extra[0].Amount)")]
    [InlineData("{\"Title\":\"changed\",", "line 1, position")]
    [InlineData("[{\"Title\":\"changed\"}]", "Expected a JSON object for Config, found an array")]
    public void Overwrite_with_a_faulty_text_changes_nothing_and_says_where(string json, string expected)
    {
        var c = new Config { Title = "local" };
        Assert.False(JsonRecord.Overwrite(json, c, out var error));
        Assert.Contains(expected, error);
        Assert.Equal("local", c.Title);
        Assert.Equal(10, c.Main.Amount);
        Assert.Empty(c.Extra);
    }

    [Fact]
    public void Top_level_arrays_travel_wrapped_in_items()
    {
        // A bare array is refused as a wrong argument and not as a faulty text, hence
        // ArgumentException. ArrayToJson puts the elements under an "Items" key instead, and
        // ArrayFromJson unwraps them.
        Assert.Throws<ArgumentException>(() => JsonRecord.ToJson(new[] { 1, 2 }));
        var json = JsonRecord.ArrayToJson([new Reward { Amount = 1 }, new Reward { Amount = 2 }]);
        Assert.Equal("{\"Items\":[{\"Kind\":3,\"Amount\":1},{\"Kind\":3,\"Amount\":2}]}", json);
        Assert.Equal([1, 2], JsonRecord.ArrayFromJson<Reward>(json).Select(r => r.Amount));
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Reward>("{\"Amount\":"));
        Assert.Equal(1, error.Line);
    }

    [Fact]
    public void Non_finite_floats_and_missing_values_survive()
    {
        // JSON has no number for infinity or NaN, and a null title must come back as null instead
        // of falling back to Config's "default".
        var c = new Derived { Speed = float.PositiveInfinity, Ratio = double.NaN, Title = null! };
        var copy = JsonRecord.FromJson<Derived>(JsonRecord.ToJson(c));
        Assert.True(float.IsPositiveInfinity(copy.Speed));
        Assert.True(double.IsNaN(copy.Ratio));
        Assert.Null(copy.Title);
    }

    /// <summary>
    /// Cannot be constructed from the field's declared type alone, so the text has to name the
    /// concrete type.
    /// </summary>
    public abstract class Shape
    {
        public int Id;
    }

    public sealed class Circle : Shape
    {
        public float Radius = 1f;
    }

    public sealed class Holder : ISerializationCallbacks
    {
        public Shape? Shape;
        /// <summary>
        /// The attribute goes on the property's backing field, yet the text uses the property name
        /// "Label".
        /// </summary>
        [field: Serialized] public string Label { get; set; } = "none";
        /// <summary>
        /// Takes part in the text, unlike Saves. It is written as 0 and read back as 0, and then
        /// the hook raises it to 1 on the copy.
        /// </summary>
        public int Loaded;
        [NonSerialized] public int Saves;

        public void OnBeforeSerialize() => Saves++;
        public void OnAfterDeserialize() => Loaded++;
    }

    [Fact]
    public void Abstract_fields_carry_their_type_and_hooks_run_around_reads_and_writes()
    {
        // Needed before the read below: a $type that was not registered is refused, as the last
        // two assertions show.
        JsonRecord.RegisterType(typeof(Circle));
        var holder = new Holder { Shape = new Circle { Id = 2, Radius = 3f }, Label = "ring" };
        var json = JsonRecord.ToJson(holder);
        Assert.Equal("{\"Shape\":{\"$type\":\"Engine.Tests.JsonRecordTests+Circle\",\"Value\":{\"Id\":2,\"Radius\":3}},\"Label\":\"ring\",\"Loaded\":0}", json);
        Assert.Equal(1, holder.Saves);
        var copy = JsonRecord.FromJson<Holder>(json);
        Assert.Equal((2, 3f, "ring", 1), (copy.Shape!.Id, ((Circle)copy.Shape).Radius, copy.Label, copy.Loaded));
        Assert.False(JsonRecord.Overwrite("{\"Label\":5}", copy));
        // A failed overwrite does not run the after-read hook, so the count stays 1 until the next
        // successful one makes it 2.
        Assert.Equal(1, copy.Loaded);
        Assert.True(JsonRecord.Overwrite("{\"Label\":\"x\"}", copy));
        Assert.Equal(("x", 2), (copy.Label, copy.Loaded));
        Assert.False(JsonRecord.TryFromJson<Holder>("{\"Shape\":{\"$type\":\"Unknown\"}}", out _, out var error));
        Assert.Contains("'Unknown' is not registered", error);
    }

    [Fact]
    public void A_lone_surrogate_is_written_escaped_and_reads_back()
    {
        // Texts in attribute data travel as UTF-8, which holds no lone surrogate: the cases are built here.
        foreach (var title in (string[])["\ud800", "a\udc00b\"\\", "pair \ud83d\ude00 then lone \ud83d"])
            RoundTrips(title);
    }

    private static void RoundTrips(string title)
    {
        var json = JsonRecord.ToJson(new Config { Title = title });
        Assert.DoesNotContain('\ufffd', json);
        Assert.Contains("\\u", json);
        Assert.Equal(title, JsonRecord.FromJson<Config>(json).Title);
        var target = new Config();
        Assert.True(JsonRecord.Overwrite(json, target));
        Assert.Equal(title, target.Title);
    }

    public sealed class Throwing
    {
        public Throwing() => throw new InvalidOperationException("no");
    }

    [Theory]
    [InlineData(typeof(Config), "{\"Tint\":\"\\ud800\"}")]
    [InlineData(typeof(Throwing), "{}")]
    public void Reading_fails_only_with_the_documented_exception(Type type, string json)
    {
        // The constructor's InvalidOperationException must arrive wrapped as a
        // JsonRecordException, with a path, so callers have one type to catch.
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson(json, type));
        Assert.NotEmpty(error.Path);
        Assert.False(JsonRecord.TryFromJson<Config>("{\"Tint\":\"\\ud800\"}", out _, out _));
    }

    [Fact]
    public void Overwriting_each_field_keeps_what_fits_and_reports_the_rest()
    {
        var target = new Config();
        const string json = "{\"Title\":\"kept\",\"Speed\":\"fast\",\"On\":\"yes\",\"Main\":{\"Kind\":7,\"Amount\":1e20}," +
            "\"Extra\":[{\"Amount\":2},5,{\"Amount\":\"x\"}],\"Steps\":[1,2.5,3],\"_limit\":8}";
        // Returns true even with faults, because the root was an object. Compare Overwrite, where
        // a single fault rejects the whole text.
        Assert.True(JsonRecord.OverwriteEachField(json, target, out var faults));
        Assert.Equal(("kept", 1.5f, true, 8), (target.Title, target.Speed, target.On, target.Limit));
        // Main is taken in part: Kind 7 is applied, while 1e20 overflows an int and leaves Amount
        // at 10.
        Assert.Equal((Kind.Key, 10), (target.Main.Kind, target.Main.Amount));
        // The element 5 is no record and is dropped. The one with Amount "x" stays with its
        // default, giving [2, 10].
        Assert.Equal([2, 10], target.Extra.Select(r => r.Amount));
        // An array keeps its length, so the unfit 2.5 leaves a 0 in its slot instead of shifting
        // the 3 forward.
        Assert.Equal([1, 0, 3], target.Steps);
        // Faults come in text order, and the indexes are those of the text: Extra[2] ended up as
        // the second list element.
        Assert.Equal(["$.Speed", "$.On", "$.Main.Amount", "$.Extra[1]", "$.Extra[2].Amount", "$.Steps[1]"], faults.Select(f => f.Path));

        var untouched = new Config();
        Assert.False(JsonRecord.OverwriteEachField("[1]", untouched, out faults));
        Assert.Equal("default", untouched.Title);
        Assert.Single(faults);
    }
}
