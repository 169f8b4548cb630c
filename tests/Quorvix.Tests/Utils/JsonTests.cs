/*
 * Checks the JSON writer and reader against fixed samples, against System.Text.Json as an
 * independent judge, and with random input. Values go out through JSON.ConvertToJsonString and
 * come back through JSON.Parse, which gives null and logs an error for bad text, or through
 * JSONNode, whose TryParse returns a bool. The example tests pin exact text; the fuzz tests draw
 * on two generators, JsonishText for near-JSON and Values for nested data. Both readers get the
 * same depth limit, so that deep input cannot make them differ. Fixed seeds and a single thread
 * make a fuzz run repeatable.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;
using Engine;
using Quorvix.Testing;
using Quorvix.Utils;

namespace Quorvix.Tests.Utils;

public sealed class JsonTests : FrameworkTest
{
    /// <summary>
    /// B has an explicit number so that the expected "B" shows enums being written by name, not as
    /// 7.
    /// </summary>
    private enum Kind { A, B = 7 }

    [Fact]
    public void A_dictionary_is_written_compact_in_its_order_and_with_quote_escapes_every_quote_is_escaped()
    {
        // The expected text relies on Dictionary listing its entries in insertion order, which it
        // does in practice as long as none are removed.
        var data = new Dictionary<string, object> { ["flag"] = true, ["list"] = new List<object> { 1, 2 }, ["text"] = "abc" };
        Assert.Equal("""{"flag":true,"list":[1,2],"text":"abc"}""", JSON.ConvertToJsonString(data, false));
        Assert.Equal("""{\"flag\":true,\"list\":[1,2],\"text\":\"abc\"}""", JSON.ConvertToJsonString(data, true));
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("line\nbreak\ttab\r\u0001\u001f")]
    [InlineData("ünïcødé ✓ 😀")]
    public void Texts_and_keys_are_escaped_so_the_result_is_always_valid_json(string text)
    {
        // The same text serves as key and value, so one case covers the escaping of both.
        var data = new Dictionary<string, object> { [text] = text };
        var json = JSON.ConvertToJsonString(data);
        using var check = JsonDocument.Parse(json);
        Assert.Equal(text, check.RootElement.GetProperty(text).GetString());
        Assert.Equal(text, JSON.Parse(json)![text]!.Value);

        // Escaped once more, the text is the body of a JSON string holding the plain document.
        var nested = JSON.ConvertToJsonString(data, addQuoteEscapes: true);
        // Escaping the quotes alone would not do. For say "hi" the plain document holds a
        // backslash before each inner quote; if that backslash were not doubled as well, the outer
        // string would end there.
        using var body = JsonDocument.Parse("\"" + nested + "\"");
        Assert.Equal(json, body.RootElement.GetString());
    }

    // Built in code and not enumerated at discovery: attribute texts and serialised test cases are UTF-8, which turns a lone surrogate into U+FFFD.
    public static TheoryData<string, string> LoneSurrogates => new()
    {
        { "cut \ud83d", "cut \\ud83d" },
        { "\ude00 tail", "\\ude00 tail" },
        { "swapped \ude00\ud83d", "swapped \\ude00\\ud83d" },
        { "whole \ud83d\ude00 and cut \ud83d", "whole \ud83d\ude00 and cut \\ud83d" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates), DisableDiscoveryEnumeration = true)]
    public void A_lone_surrogate_is_written_as_an_escape_and_a_pair_as_it_is(string text, string written)
    {
        var json = JSON.ConvertToJsonString(new Dictionary<string, object> { ["t"] = text });
        // In the "swapped" case the low half comes before the high half, so they form no pair and
        // both are escaped. In "whole" the pair stays as it is and just the trailing half becomes
        // an escape.
        Assert.Equal("{\"t\":\"" + written + "\"}", json);
        // A strict UTF-8 encoder takes the document, so the save file keeps it byte for byte.
        var bytes = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetBytes(json);
        using var check = JsonDocument.Parse(bytes);
        // Checks only the kind, because JsonElement.GetString throws on an escaped lone surrogate.
        // The text itself is compared through our own reader below.
        Assert.Equal(JsonValueKind.String, check.RootElement.GetProperty("t").ValueKind);
        Assert.Equal(text, JSON.Parse(json)!["t"]!.Value);
    }

    [Fact]
    public void Numbers_use_the_invariant_culture_and_null_non_finite_narrow_dictionaries_and_enums_stay_valid()
    {
        var saved = CultureInfo.CurrentCulture;
        // German formatting writes 1.5 as 1,5, which would break the document, so any number
        // written with the current culture fails here. The finally block restores the culture even
        // when the assert throws.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // JSON has no form for NaN or infinity, so both become null. The int dictionary and
            // the long array check that containers are recognised without having object as their
            // element type.
            var data = new Dictionary<string, object?>
            {
                ["f"] = 1.5f, ["d"] = -0.25, ["m"] = 2.5m, ["n"] = null, ["nan"] = double.NaN, ["inf"] = float.PositiveInfinity,
                ["ints"] = new Dictionary<string, int> { ["a"] = -3 }, ["arr"] = new[] { 1L, long.MaxValue }, ["e"] = Kind.B,
            };
            Assert.Equal("""{"f":1.5,"d":-0.25,"m":2.5,"n":null,"nan":null,"inf":null,"ints":{"a":-3},"arr":[1,9223372036854775807],"e":"B"}""",
                JSON.ConvertToJsonString(data));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_value_that_refers_to_itself_is_refused_instead_of_overflowing()
    {
        var list = new List<object>();
        // The list now contains itself, so a writer that just recursed would never end. A stack
        // overflow cannot be caught in .NET and would take down the whole test run, hence the
        // demand for an ordinary exception.
        list.Add(list);
        Assert.Throws<ArgumentException>(() => JSON.ConvertToJsonString(list));
    }

    [Fact]
    public void The_document_tree_reads_by_key_position_and_type_and_writes_itself_back()
    {
        // The last number is 2^53 + 1, which a double cannot hold: read through one, it would come
        // back as 9007199254740992. The blanks around the document check that outer white space is
        // accepted; they are trimmed before the comparison with the written text.
        const string text = """ {"Currencies":{"currency_values":[120,5]},"name":"Tom \"T\"","ok":true,"pi":3.25,"none":null,"big":9007199254740993} """;
        var root = JSON.Parse(text)!;
        Assert.Equal(120, root["Currencies"]!["currency_values"]![0]!.AsInt);
        // A missing key and an index past the end (5 in an array of two) give null instead of
        // throwing.
        Assert.Null(root["Currencies"]!["missing"]);
        Assert.Null(root["Currencies"]!["currency_values"]![5]);
        Assert.Equal("Tom \"T\"", root["name"]!.Value);
        Assert.True(root["ok"]!.AsBool);
        Assert.Equal(3.25f, root["pi"]!.AsFloat);
        // A key whose value is null gives a node with IsNull set, which keeps it apart from a
        // missing key.
        Assert.True(root["none"]!.IsNull);
        Assert.Equal(9007199254740993L, root["big"]!.AsLong);
        // Text that is not a number reads as 0 and does not throw.
        Assert.Equal(0, root["name"]!.AsInt);
        Assert.Equal(["Currencies", "name", "ok", "pi", "none", "big"], root.Keys);
        Assert.Equal(text.Trim(), root.ToString());
        // The pretty form may differ in white space only: parsed again, it must give the same
        // compact text.
        Assert.Equal(root.ToString(), JSON.Parse(root.ToString(pretty: true))!.ToString());
    }

    /// <summary>
    /// Mind the C# escapes when reading these cases: "\"tab\there\"" holds a real tab inside the
    /// JSON string, while "\"\\x\"" holds a backslash followed by x. The others cover cut-off
    /// input, trailing commas, malformed numbers and literals, and content after the document.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("[1,]")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("01")]
    [InlineData("1.")]
    [InlineData("-")]
    [InlineData("tru")]
    [InlineData("\"\\x\"")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"open")]
    [InlineData("\"tab\there\"")]
    [InlineData("[1] 2")]
    [InlineData("{'a':1}")]
    [InlineData("NaN")]
    [InlineData("[1 2]")]
    public void Malformed_text_gives_no_document_and_an_error_with_the_position(string text)
    {
        Assert.Null(JSON.Parse(text));
        // Assert.Single also demands that one bad text logs one error and no more.
        var error = Assert.Single(Logs.OfType(LogType.Error));
        Assert.StartsWith("JSON: JSON parse error at position ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Nesting_is_bounded_so_any_depth_is_a_result_or_an_error_never_a_stack_overflow()
    {
        // The limit is inclusive: MaxDepth levels are accepted and one more is refused.
        Assert.NotNull(JSON.Parse(new string('[', JsonReader.MaxDepth) + new string(']', JsonReader.MaxDepth)));
        Assert.Null(JSON.Parse(new string('[', JsonReader.MaxDepth + 1) + new string(']', JsonReader.MaxDepth + 1)));
        // Never closed and far beyond the limit, so the reader has to stop while going down, not
        // once the text is complete. The next line does the same with objects.
        Assert.Null(JSON.Parse(new string('[', 1_000_000)));
        Assert.Null(JSON.Parse(string.Concat(Enumerable.Repeat("{\"a\":", 200_000))));
        Assert.Null(JSON.Parse(null));
    }

    // A JSON-ish alphabet, so random texts hit the reader's every branch rather than failing on the first character.
    private static readonly Gen<string> JsonishText = Gen.Char["{}[]\",:0123456789.eE-+ \n\ttfnrulsa\\/b"].Array[0, 40].Select(c => new string(c));

    /// <summary>
    /// Comments and trailing commas are already refused by the defaults, so depth is the one
    /// setting that has to match our reader.
    /// </summary>
    private static readonly JsonDocumentOptions StrictReference = new() { MaxDepth = JsonReader.MaxDepth };

    /// <summary>Whether the runtime's own strict parser, held to our depth limit, takes the text.</summary>
    private static bool ReferenceAccepts(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, StrictReference);
            return true;
        }
        catch (JsonException)
        {
            // JsonException alone counts as a refusal; any other exception passes through and
            // fails the calling test.
            return false;
        }
    }

    [Fact]
    public void Fuzz_random_texts_are_accepted_exactly_when_a_reference_reader_accepts_them()
    {
        Gen.OneOf(JsonishText, Gen.String).Sample(text =>
        {
            var ours = JSONNode.TryParse(text, out var node, out _);
            var reference = ReferenceAccepts(text);
            // The message carries the text itself, so that a mismatch can be turned into a fixed
            // case.
            if (ours != reference) throw new InvalidOperationException($"ours {ours}, reference {reference} for <{text}>");
            // Compares the first printing with the printing after another parse, not with the
            // input, whose white space need not survive.
            if (ours && JSONNode.Parse(node!.ToString()).ToString() != node.ToString()) throw new InvalidOperationException("round trip changed " + text);
        }, iter: 20_000, threads: 1, seed: "0N0XIzNsQ0O2");
    }

    /// <summary>
    /// Makes nested values of the kinds the writer accepts. Leaves have weight 4 against 1 each for
    /// lists and dictionaries, so about two in three picks end a branch, and below depth 4 there
    /// are leaves only, which keeps documents small and well inside the depth limit.
    /// </summary>
    private static readonly Gen<object?> Values = Gen.Recursive<object?>((depth, inner) =>
    {
        // Doubles are limited to finite ones, since the others are written as null and would not
        // exercise number text.
        var leaf = Gen.OneOf<object?>(
            Gen.Int.Select(i => (object?)i),
            Gen.Long.Select(l => (object?)l),
            Gen.Double.Where(double.IsFinite).Select(d => (object?)d),
            Gen.String.Select(s => (object?)s),
            Gen.Bool.Select(b => (object?)b),
            Gen.Bool.Select(_ => (object?)null));
        if (depth > 4) return leaf;
        return Gen.Frequency(
            (4, leaf),
            (1, inner.List[0, 5].Select(l => (object?)l)),
            (1, Gen.Select(Gen.String[0, 6], inner).Array[0, 5].Select(pairs =>
            {
                var d = new Dictionary<string, object?>();
                // Random keys can repeat; the indexer lets the later value win where Add would
                // throw.
                foreach (var (k, v) in pairs) d[k] = v;
                return (object?)d;
            })));
    });

    [Fact]
    public void Fuzz_written_values_are_valid_json_that_reads_back_to_the_same_text()
    {
        Values.Sample(value =>
        {
            var json = JSON.ConvertToJsonString(value);
            // The empty body is intended: parsing throws if the text is not valid, and nothing
            // more is needed from the document.
            using (JsonDocument.Parse(json, StrictReference)) { }
            var node = JSONNode.Parse(json);
            // An exact match is a fair demand because the text came from our own writer, so number
            // formats and key order must survive reading too.
            if (node.ToString() != json) throw new InvalidOperationException("round trip changed " + json);
        }, iter: 3_000, threads: 1, seed: "0N0XIzNsQ0O2");
    }

    [Fact]
    public void Fuzz_valid_documents_with_one_character_changed_or_cut_short_agree_with_the_reference_reader()
    {
        // ASCII only, because the writer leaves other characters raw and an edit at a random index
        // could split a surrogate pair. The length filter drops one-character documents.
        var documents = Values.Select(v => JSON.ConvertToJsonString(v)).Where(j => j.All(char.IsAscii) && j.Length > 1);
        var edits = Gen.Select(documents, Gen.Int[0, 1_000_000], Gen.Char["{}[]\",:0-9.eE+- \\tfnul"], Gen.Bool);
        edits.Sample((json, at, replacement, cut) =>
        {
            // Maps the random number to a valid index. For [1,2] and at = 7 this gives 7 % 5 = 2,
            // the comma: cutting leaves "[1", and replacing it with } gives "[1}2]". Index 0 with
            // a cut gives empty text, which both readers must refuse.
            var i = at % json.Length;
            var text = cut ? json[..i] : json[..i] + replacement + json[(i + 1)..];
            var ours = JSONNode.TryParse(text, out _, out _);
            var reference = ReferenceAccepts(text);
            if (ours != reference) throw new InvalidOperationException($"ours {ours}, reference {reference} for <{text}>");
        }, iter: 10_000, threads: 1, seed: "0N0XIzNsQ0O2");
    }
}
