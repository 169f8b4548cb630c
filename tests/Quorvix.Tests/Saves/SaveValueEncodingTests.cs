/*
 * Pins SaveValueEncoding in both directions: the exact escaped text, the round trip, and how
 * Decode treats malformed input.
 */
using Quorvix.Saves;

namespace Quorvix.Tests.Saves;

public sealed class SaveValueEncodingTests
{
    /// <summary>
    /// A space becomes "+", so a real plus has to be written as %2b. Other text is escaped byte by
    /// byte in UTF-8, which is why é gives two escapes.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("{\"k\":\"v\"}", "%7b%22k%22%3a%22v%22%7d")]
    [InlineData("é", "%c3%a9")]
    [InlineData("~*-_.()AZaz09", "~*-_.()AZaz09")]
    [InlineData("\n\t\u007f", "%0a%09%7f")]
    [InlineData("@&;:<=>?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3d%3e%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    public void Encodes_exactly_with_lower_case_hex(string text, string encoded)
    {
        Assert.Equal(encoded, SaveValueEncoding.Encode(text));
        Assert.Equal(text, SaveValueEncoding.Decode(encoded));
    }

    [Theory]
    [InlineData("{\"name\":\"O'Neil \\\"the cat\\\"\",\"path\":\"a/b\\\\c\"}")]
    [InlineData("Ünïcødé 日本語 🐈 + % %zz")]
    [InlineData("")]
    public void Round_trips_any_text(string text) =>
        Assert.Equal(text, SaveValueEncoding.Decode(SaveValueEncoding.Encode(text)));

    /// <summary>
    /// Upper-case hex is accepted too. A bad escape stays as typed without stopping the rest:
    /// "%zz+x" still turns its plus into a space.
    /// </summary>
    [Theory]
    [InlineData("100%", "100%")]
    [InlineData("%4", "%4")]
    [InlineData("%C3%A9", "é")]
    [InlineData("%zz+x", "%zz x")]
    [InlineData("plain é", "plain é")]
    public void Decoding_keeps_what_is_not_an_escape(string encoded, string text) =>
        Assert.Equal(text, SaveValueEncoding.Decode(encoded));
}
