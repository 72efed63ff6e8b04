/*
 * Converts a record with public fields to JSON and back, then feeds in text that must be refused.
 * The first test compares the exact string before reading it back, so a change of field order,
 * spacing or escaping shows up even if the round trip still works.
 */
using Reapwell.Engine.Persistence;

namespace Reapwell.Engine.Tests.Persistence;

public class JsonRecordTests
{
    public sealed class CropRecord
    {
        public string cropName = "";
        public int quantity;
        public float growTime;
        /// <summary>
        /// Must start as a list: the `levels = { 1, 2 }` initializer in the test adds to it and
        /// would throw on null.
        /// </summary>
        public List<int> levels = new();
    }

    [Fact]
    public void Fields_are_written_by_their_own_names_in_declaration_order_and_text_is_kept_as_is()
    {
        var json = Json.ToJson(new CropRecord { cropName = "Blé <mûr> 小麦 & \"co\"", quantity = 3, growTime = 1.5f, levels = { 1, 2 } });
        Assert.Equal("{\"cropName\":\"Blé <mûr> 小麦 & \\\"co\\\"\",\"quantity\":3,\"growTime\":1.5,\"levels\":[1,2]}", json);

        var back = Json.FromJson<CropRecord>(json)!;
        Assert.Equal(("Blé <mûr> 小麦 & \"co\"", 3, 1.5f), (back.cropName, back.quantity, back.growTime));
        Assert.Equal(new[] { 1, 2 }, back.levels);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"quantity\":\"three\"}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void A_document_that_does_not_parse_gives_false_instead_of_throwing(string text)
    {
        Assert.False(Json.TryFromJson<CropRecord>(text, out var value, out _));
        Assert.Null(value);
    }
}
