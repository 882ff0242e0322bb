/*
 * Tests that data file names resolve inside the host's data folder, and that names leading
 * elsewhere are refused.
 */
using Runtime.Platform;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform;

public class DataFilesTests
{
    [Fact]
    public void Files_are_written_atomically_inside_the_data_folder_under_the_names_the_game_uses()
    {
        using var t = new TestHost();
        // The leading slash means the data folder, not the disk's root, and the missing subfolder
        // is created.
        DataFiles.WriteAllText("/ChatHistory/dialogue_history.json", "{\"dialogue\":[]}");
        DataFiles.WriteAllBytes("ad_full_icon.png", [1, 2, 3]);
        Assert.Equal("{\"dialogue\":[]}", File.ReadAllText(Path.Combine(t.DataPath, "ChatHistory", "dialogue_history.json")));
        Assert.Equal([1, 2, 3], DataFiles.ReadAllBytes("ad_full_icon.png"));
        Assert.Empty(Directory.GetFiles(t.DataPath, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("ChatHistory/../../outside.txt")]
    [InlineData("")]
    [InlineData("/")]
    [InlineData(".")]
    public void A_name_that_leaves_the_data_folder_is_refused(string name)
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentException>(() => DataFiles.PathOf(name));
        // Resolves to /data/Vokari2/x, which begins with the text "/data/Vokari" yet lies outside
        // that folder, so comparing plain prefixes would not do.
        Assert.Throws<ArgumentException>(() => DataFiles.PathIn("/data/Vokari", "../Vokari2/x"));
    }
}
