/*
 * Checks how maps and lists are written to and read from preferences as text, where "|" ends an
 * entry and "," parts key from value. The tests either store raw text and read it through
 * UtilsTableData, or save collections and read them back after a reset. The constructor gives a
 * test its own data folder and an empty log, and Dispose removes the folder.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

public sealed class ArchiveCodecTests : IDisposable
{
    private const string Key = "Cubekeep_guide";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cubekeep-codec-" + Guid.NewGuid().ToString("N"));

    public ArchiveCodecTests()
    {
        World.Reset();
        Log.Recent.Clear();
        Directory.CreateDirectory(_dir);
        DataDirectory.Current = _dir;
    }

    public void Dispose()
    {
        World.Reset();
        // The data directory is pointed elsewhere before the folder it named is deleted.
        DataDirectory.Current = Path.GetTempPath();
        // A folder that cannot be deleted because of an IOException does not fail the test; other
        // exceptions still come through.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("3,1|5,2|", "3:1 5:2")]
    [InlineData("3,1|5,2", "3:1")]          // the piece after the last separator is never read
    [InlineData("x,1|", "0:1")]
    [InlineData("3,1|3,9|", "3:9")]         // a later entry replaces an earlier one
    [InlineData("7|3,1,4|", "3:1")]         // a piece without a "," is skipped; extra parts are ignored
    [InlineData("", "")]
    public void Int_maps_read_back_as_written_down(string stored, string expected)
    {
        // Storing the text directly lets the reader meet malformed input that SaveDatas would not
        // produce. In "x,1|" the key is no number and reads as 0.
        PlayerPrefs.SetString(Key, stored);
        var map = UtilsTableData.GetIntIntDatasFromCache(Key);
        Assert.Equal(expected, string.Join(' ', map.Select(kv => $"{kv.Key}:{kv.Value}")));
    }

    [Fact]
    public void An_absent_preference_reads_as_empty()
    {
        Assert.Empty(UtilsTableData.GetIntIntDatasFromCache(Key));
        Assert.Empty(UtilsTableData.GetIntListFromCache(Key));
        Assert.Empty(UtilsTableData.GetStringStringDatasFromCache(Key));
    }

    [Fact]
    public void Maps_and_lists_survive_a_restart()
    {
        UtilsTableData.SaveDatas(Key, new Dictionary<int, int> { [3] = 1, [5] = 2 });
        UtilsTableData.SaveDatas("longs", new List<long> { 5_000_000_000, -2 });
        UtilsTableData.SaveDatas("names", new Dictionary<int, string> { [1] = "yellow" });
        UtilsTableData.SaveDatas("times", new Dictionary<int, long> { [2] = 5_000_000_000 });
        // The last entry ends with a separator too, which the reader needs, as it ignores whatever
        // follows the final "|".
        Assert.Equal("3,1|5,2|", PlayerPrefs.GetString(Key));
        PlayerPrefs.Save();
        World.Reset();

        Assert.Equal(new Dictionary<int, int> { [3] = 1, [5] = 2 }, UtilsTableData.GetIntIntDatasFromCache(Key));
        Assert.Equal([5_000_000_000L, -2L], UtilsTableData.GetLongListFromCache("longs"));
        // The list saved as longs is read as ints here: 5,000,000,000 exceeds 2,147,483,647, yet
        // its failure leaves -2 intact and in its place.
        Assert.Equal([0, -2], UtilsTableData.GetIntListFromCache("longs"));   // too big for an int: 0
        Assert.Equal("yellow", UtilsTableData.GetIntStringDatasFromCache("names")[1]);
        Assert.Equal(5_000_000_000L, UtilsTableData.GetIntLongDatasFromCache("times")[2]);
    }

    [Fact]
    public void A_value_holding_a_separator_is_not_written()
    {
        UtilsTableData.SaveDatas(Key, new Dictionary<string, string> { ["a"] = "b" });
        UtilsTableData.SaveDatas(Key, new Dictionary<string, string> { ["a"] = "x|y" });
        // The refused save leaves the earlier value in place instead of clearing or half writing
        // it.
        Assert.Equal("b", UtilsTableData.GetStringStringDatasFromCache(Key)["a"]);
        Assert.True(Log.Contains("holds a separator", LogLevel.Warning));
    }
}
