/*
 * Checks the JSON text made from nested lists, dictionaries and plain values. The table of cases
 * goes through SaveManager.ConvertToJsonString, while the failing values are given to JsonWriter
 * directly.
 */
using Linvora.Game.Framework;

namespace Linvora.Tests.Framework;

public class JsonWriterTests
{
    public static TheoryData<object, string> Cases => new()
    {
        { new List<List<int>> { new() { 1, 2 }, new() { 3 } }, "[[1,2],[3]]" },
        { new List<object> { new Dictionary<string, object> { ["a"] = 1 }, new Dictionary<string, object>(), new Dictionary<string, object> { ["b"] = true, ["c"] = "x" } }, "[{\"a\":1},{},{\"b\":true,\"c\":\"x\"}]" },
        { new Dictionary<string, object>(), "{}" },
        { new List<object>(), "[]" },
        { new Dictionary<string, object> { ["z"] = -12, ["a"] = new Dictionary<string, object> { ["inner"] = new List<object> { false, "two words", 1234567 } } }, "{\"z\":-12,\"a\":{\"inner\":[false,\"two words\",1234567]}}" },
        { "Grüße, 世界", "\"Grüße, 世界\"" },
        { new int[] { 4, 5 }, "[4,5]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_compact_nested_values(object value, string expected) =>
        Assert.Equal(expected, SaveManager.ConvertToJsonString(value));

    [Fact]
    public void Unsupported_values_fail()
    {
        // ThrowsAny also accepts exceptions derived from ArgumentException. A null element and a
        // dictionary whose keys are not strings must both be refused, not written in some other
        // form.
        Assert.ThrowsAny<ArgumentException>(() => JsonWriter.ConvertToJsonString(new List<object?> { 1, null }!));
        Assert.ThrowsAny<ArgumentException>(() => JsonWriter.ConvertToJsonString(new Dictionary<int, object> { [1] = 2 }));
    }
}
