/*
 * Tests the JSON helper that writes and reads the game's records, including text that is no valid
 * record at all.
 */
using Runtime.Platform;
using Runtime.Rendering;

namespace Runtime.Tests.Platform;

public class JsonUtilityTests
{
    /// <summary>
    /// Covers public fields, with one picture reference left null and one that a test fills; Memory
    /// below covers properties.
    /// </summary>
    private class Entry
    {
        public string role = "";
        public string content = "";
        public int type;
        public Sprite? buttonSprite = null;
        public Texture2D? picture;
    }

    /// <summary>
    /// Its own field must be written after the inherited ones.
    /// </summary>
    private sealed class DerivedEntry : Entry
    {
        public string extra = "x";
    }

    private sealed class Memory
    {
        public string Role { get; set; } = "";
        public string Content { get; set; } = "";
        public string Date { get; set; } = "";
    }

    [Fact]
    public void Records_are_written_compact_in_declaration_order_with_readable_letters_and_empty_picture_references()
    {
        // The picture is set but is still written as instanceID 0, just like the null sprite.
        // Quotes are escaped, while accents, other scripts, < and & stay readable.
        var entry = new DerivedEntry { role = "assistant", content = "Olá \"amigo\" 你好 مرحبا <b>&", type = 5, picture = new Texture2D(1, 1) };
        Assert.Equal(
            "{\"role\":\"assistant\",\"content\":\"Olá \\\"amigo\\\" 你好 مرحبا <b>&\",\"type\":5," +
            "\"buttonSprite\":{\"instanceID\":0},\"picture\":{\"instanceID\":0},\"extra\":\"x\"}",
            JsonUtility.ToJson(entry));
        Assert.Equal("{\"Role\":\"user\",\"Content\":\"a\\nb\",\"Date\":\"20260305_140509\"}",
            JsonUtility.ToJson(new Memory { Role = "user", Content = "a\nb", Date = "20260305_140509" }));
    }

    [Fact]
    public void Reading_ignores_unknown_members_and_picture_references_and_keeps_defaults_of_missing_ones()
    {
        // The role is missing and keeps its default "", the nested unknown member is passed over,
        // and instanceID 77 still leaves the sprite null.
        var read = JsonUtility.FromJson<Entry>("{\"content\":\"hi\",\"unknown\":{\"deep\":[1,2]},\"buttonSprite\":{\"instanceID\":77},\"type\":6}")!;
        Assert.Equal(("", "hi", 6), (read.role, read.content, read.type));
        Assert.Null(read.buttonSprite);
        var list = JsonUtility.FromJson<List<Memory>>(JsonUtility.ToJson(new List<Memory> { new() { Role = "user", Content = "ñ" } }))!;
        Assert.Equal("ñ", Assert.Single(list).Content);
    }

    [Theory]
    [InlineData("Internal Server Error")]
    [InlineData("<html><body>502</body></html>")]
    [InlineData("{\"content\":")]
    [InlineData("{\"type\":\"five\"}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_body_that_is_not_a_record_is_a_failed_read_not_a_crash(string body)
    {
        Assert.False(JsonUtility.TryFromJson<Entry>(body, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
        // The empty text and "null" are left out here, so for those two only the result of
        // TryFromJson is pinned.
        if (body.Length > 0 && body != "null") Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Entry>(body));
    }
}
