/*
 * Pins the exact text written for a record and what happens when text cannot become one. Values go
 * through `ToJson` and return through `TryFromJson`, which answers with a bool, the value and an
 * error that is null on success.
 */
using Reapwell.Engine.Persistence;

namespace Reapwell.Engine.Tests.Persistence;

public sealed class JsonTests
{
    // Field order is deliberately not alphabetical, so a sorted writer would show.
    public sealed record FarmSave
    {
        public int Zeta;
        public string Name = "";
        public float Alpha;
        public int[] Plots = Array.Empty<int>();
    }

    [Fact]
    public void Record_fields_are_written_by_name_in_declaration_order_without_whitespace_or_escaping()
    {
        var save = new FarmSave { Zeta = 3, Name = "麦田 \"一号\"", Alpha = 0.25f, Plots = new[] { 1, 2 } };

        var text = Json.ToJson(save);

        Assert.Equal("""{"Zeta":3,"Name":"麦田 \"一号\"","Alpha":0.25,"Plots":[1,2]}""", text);
        Assert.True(Json.TryFromJson<FarmSave>(text, out var back, out var error));
        Assert.Null(error);
        Assert.Equal((3, "麦田 \"一号\"", 0.25f), (back!.Zeta, back.Name, back.Alpha));
        Assert.Equal(new[] { 1, 2 }, back.Plots);
    }

    [Fact]
    public void Non_finite_floats_round_trip_as_named_literals()
    {
        // JSON has no number for infinity, so the float is written as the quoted string
        // "-Infinity" and must be read back from that.
        var text = Json.ToJson(new FarmSave { Alpha = float.NegativeInfinity });

        Assert.Contains("\"Alpha\":\"-Infinity\"", text);
        Assert.True(Json.TryFromJson<FarmSave>(text, out var back, out _));
        Assert.Equal(float.NegativeInfinity, back!.Alpha);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"Zeta":3,"Name":"cut""")]
    [InlineData("""{"Zeta":"three"}""")]
    [InlineData("""{"Plots":{}}""")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void Text_that_is_not_a_record_gives_false_without_throwing(string text)
    {
        // "[1,2]" and "null" are valid JSON but hold no record, so they count as failures just
        // like the cut-off text.
        Assert.False(Json.TryFromJson<FarmSave>(text, out var value, out _));
        Assert.Null(value);
    }
}
