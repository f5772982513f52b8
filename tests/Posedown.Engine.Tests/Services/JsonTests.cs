/*
 * Pins down the text Json writes and the input it takes back. Sample builds one object with
 * escapes, an enum, an array and a null; the writing tests compare its JSON with literal text, and
 * the round-trip tests feed that JSON to TryFromJson. The last test checks that unusable text
 * yields false and null rather than an exception.
 */
using Posedown.Engine.Net;
using Xunit;

namespace Posedown.Engine.Tests.Services;

public sealed class JsonTests
{
    public enum Medal
    {
        None,
        Bronze,
        /// <summary>
        /// The value 5 differs from the member's position, 2, so the expected "Medal":5 shows that
        /// the underlying value is written.
        /// </summary>
        Gold = 5,
    }

    public class Entry
    {
        public int Id;
    }

    /// <summary>Fields and properties interleaved on purpose: the written order must follow the source.</summary>
    public sealed class ScoreEntry : Entry
    {
        public string Name = "";
        public int Score { get; set; }
        public Medal Medal;
        public float[] Splits { get; set; } = [];
        public string? Note;
    }

    public sealed record Board(string Title, int Size);

    private static ScoreEntry Sample() => new() { Id = 7, Name = "Zoë \"Z\"", Score = 1200, Medal = Medal.Gold, Splits = [1.5f, 2f] };

    [Fact]
    public void Writes_compact_in_declaration_order_base_first_with_enums_as_numbers()
    {
        Assert.Equal(
            "{\"Id\":7,\"Name\":\"Zo\\u00EB \\u0022Z\\u0022\",\"Score\":1200,\"Medal\":5,\"Splits\":[1.5,2],\"Note\":null}",
            Json.ToJson(Sample()));
    }

    [Fact]
    public void Enums_are_written_as_names_when_asked()
    {
        Assert.Contains("\"Medal\":\"Gold\"", Json.ToJson(Sample(), enumsAsNames: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_with_fields_comes_back_as_written(bool enumsAsNames)
    {
        Assert.True(Json.TryFromJson<ScoreEntry>(Json.ToJson(Sample(), enumsAsNames), out var back));

        // ScoreEntry is a class without value equality, so the two objects are compared through
        // their JSON, both written with numeric enums.
        Assert.Equal(Json.ToJson(Sample()), Json.ToJson(back));
    }

    [Fact]
    public void A_positional_record_round_trips()
    {
        Assert.True(Json.TryFromJson<Board>(Json.ToJson(new Board("weekly", 10)), out var back));
        Assert.Equal(new Board("weekly", 10), back);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("garbage")]
    [InlineData("{\"Id\":")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Id\":\"seven\"}")]
    [InlineData("{\"Medal\":\"Platinum\"}")]
    [InlineData("{\"Id\":1} trailing")]
    public void Bad_input_is_refused_without_throwing(string? text)
    {
        // "null" and "[1,2,3]" are valid JSON, yet they must be refused because neither gives a
        // ScoreEntry.
        Assert.False(Json.TryFromJson<ScoreEntry>(text, out var value));
        Assert.Null(value);
    }
}
