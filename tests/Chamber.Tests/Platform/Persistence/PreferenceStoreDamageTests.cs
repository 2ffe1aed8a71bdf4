/*
 * Feeds PreferenceStore damaged, odd or unreachable files and checks what survives on disk, in
 * memory and in the log. Three outcomes are kept apart: a malformed file is moved aside whole, a
 * number out of range is mended in place, and a file that cannot be read is left alone while the
 * store works from memory. Tests write raw content to the folder's FilePath, open a store through
 * StoreFolder, and often open a second one to see what was really saved. StoreFolder gathers the
 * messages of every store it opens, so a count of warnings covers all the opens in a test.
 */
using System.Text;
using Chamber.Platform.Persistence;

namespace Chamber.Tests.Platform.Persistence;

public sealed class PreferenceStoreDamageTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A label for failure messages, then the raw content. Bytes are used because 0xFF never occurs
    /// in valid UTF-8 and could not be written as a string. Several entries hold a readable "a" or
    /// "b", which lets the test show that nothing is salvaged from a damaged file.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "only whitespace", Utf8(" \r\n\t") },
        { "not JSON", Utf8("not json") },
        { "truncated", Utf8("{\"int\":{\"a\":1") },
        { "trailing text", Utf8("{\"int\":{\"a\":1}} x") },
        { "array at the top", Utf8("[]") },
        { "string in the int section", Utf8("{\"int\":{\"a\":\"x\"}}") },
        { "other text in the float section", Utf8("{\"float\":{\"a\":\"nan\"}}") },
        { "null in the string section", Utf8("{\"string\":{\"a\":null}}") },
        { "same key in two sections", Utf8("{\"int\":{\"a\":1},\"float\":{\"a\":2}}") },
        { "same key twice in a section", Utf8("{\"int\":{\"a\":1,\"a\":2}}") },
        { "same section twice", Utf8("{\"int\":{\"a\":1},\"int\":{\"b\":2}}") },
        { "unknown section", Utf8("{\"bogus\":{}}") },
        { "section that is not an object", Utf8("{\"int\":[1]}") },
        { "invalid UTF-8 in a key", [.. Utf8("{\"int\":{\""), 0xFF, .. Utf8("\":1}}")] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_moved_aside_intact_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(_folder.FilePath, content);

        PreferenceStore store = _folder.Open();

        string aside = _folder.FilePath + ".corrupt-1";
        Assert.True(File.Exists(aside), $"{what}: not moved aside");
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Opening only moves the damaged file away; a new one appears with the first value set.
        Assert.False(File.Exists(_folder.FilePath));
        string warning = Assert.Single(_folder.Warnings);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Contains("default settings", warning, StringComparison.Ordinal);
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.True(store.IsPersistent);

        store.SetInt("b", 3);

        PreferenceStore reopened = _folder.Open();
        Assert.Equal(3, reopened.GetInt("b"));
        Assert.False(reopened.HasKey("a"));
        // Still the one warning from the first open: the reopened store found a good file and
        // added none.
        Assert.Single(_folder.Warnings);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Whole numbers are clamped to the int range and fractions cut, so 99999999999 becomes
    /// 2147483647 and 2.5 becomes 2. Floats are clamped to the finite range, so 1e39 becomes
    /// float.MaxValue and not infinity.
    /// </summary>
    [Theory]
    [InlineData("int", "IsFirstLaunch", "99999999999", int.MaxValue)]
    [InlineData("int", "IsFirstLaunch", "-1e300", int.MinValue)]
    [InlineData("int", "IsFirstLaunch", "2.5", 2)]
    [InlineData("float", "fails", "1e39", float.MaxValue)]
    [InlineData("float", "fails", "-1e400", float.MinValue)]
    public void A_number_beyond_its_sections_range_is_mended_alone_and_the_rest_of_the_file_kept(string section, string key, string written, double kept)
    {
        string others = section == "int" ? "\"float\":{\"money\":500,\"wins\":3}" : "\"float\":{\"money\":500,\"wins\":3,\"" + key + "\":" + written + "}";
        // The comma belongs to this piece, so leaving the section out still gives valid JSON. With
        // 2.5 the file starts {"int":{"IsFirstLaunch":2.5},"float":{"money":500,"wins":3}.
        string ints = section == "int" ? "\"int\":{\"" + key + "\":" + written + "}," : string.Empty;
        File.WriteAllText(_folder.FilePath, "{" + ints + others + ",\"string\":{\"NICKNAME\":\"Bob\"}}");

        PreferenceStore store = _folder.Open();

        Assert.False(File.Exists(_folder.FilePath + ".corrupt-1"));
        Assert.Equal((500f, 3f, "Bob"), (store.GetFloat("money"), store.GetFloat("wins"), store.GetString("NICKNAME")));
        // Both int and float widen to double without loss, so an exact comparison works for either
        // section.
        Assert.Equal(kept, section == "int" ? (double)store.GetInt(key) : store.GetFloat(key));
        // The warning quotes the number as it stood in the file, not the mended value, so a user
        // can see what was lost.
        Assert.Contains($"\"{key}\" {written}", Assert.Single(_folder.Warnings), StringComparison.Ordinal);

        // Stored back mended: the next launch has nothing to say.
        _folder.Messages.Clear();
        Assert.Equal(kept, section == "int" ? (double)_folder.Open().GetInt(key) : _folder.Open().GetFloat(key));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void Second_damaged_file_goes_to_the_next_free_number_and_the_first_is_kept()
    {
        byte[] first = Utf8("first damage");
        byte[] second = Utf8("{\"int\":");
        File.WriteAllBytes(_folder.FilePath, first);
        // Opening moves the first damage to .corrupt-1, and the save then puts a good file in its
        // place, which the second damage overwrites.
        _folder.Open().SetInt("a", 1);
        File.WriteAllBytes(_folder.FilePath, second);

        PreferenceStore store = _folder.Open();

        Assert.False(store.HasKey("a"));
        Assert.Equal(first, File.ReadAllBytes(_folder.FilePath + ".corrupt-1"));
        Assert.Equal(second, File.ReadAllBytes(_folder.FilePath + ".corrupt-2"));
        // Checks the order as well as the count: one warning for each damaged file, each naming
        // its own number.
        Assert.Collection(
            _folder.Warnings,
            w => Assert.Contains(".corrupt-1", w, StringComparison.Ordinal),
            w => Assert.Contains(".corrupt-2", w, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a byte order mark, extra whitespace, a key written as the JSON escape for "a", and a
    /// negative zero beside an empty string. None of these may count as damage.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"int\":{\"a\":1}}")]
    [InlineData(" \n{ \"int\" : { \"a\" : 1 } }\n ")]
    [InlineData("{\"string\":{},\"int\":{\"\\u0061\":1}}")]
    [InlineData("{\"int\":{\"a\":1,\"b\":-0},\"float\":{\"c\":2},\"string\":{\"d\":\"\"}}")]
    public void Hand_edited_file_that_is_still_well_formed_is_read(string content)
    {
        File.WriteAllText(_folder.FilePath, content);

        PreferenceStore store = _folder.Open();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(_folder.Warnings);
        Assert.False(File.Exists(_folder.FilePath + ".corrupt-1"));
    }

    [Theory]
    [InlineData("under a regular file")]
    [InlineData("is a regular file")]
    public void Folder_that_cannot_be_created_leaves_a_working_memory_store_and_one_warning(string where)
    {
        string blocker = Path.Combine(_folder.Path, "blocker");
        File.WriteAllText(blocker, "not a folder");
        // Either the folder path is itself a file, or its parent is one; a directory can be
        // created in neither case.
        string folder = where == "is a regular file" ? blocker : Path.Combine(blocker, "sub");

        PreferenceStore store = _folder.Open(folder);
        store.SetInt("money", 10);
        store.SetInt("money", 20);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ann");
        store.DeleteKey("name");
        // Changes and deletions must all take effect in memory, and the whole run of them may log
        // only one warning.
        store.DeleteAll();
        store.SetInt("stage", 3);

        Assert.Equal(3, store.GetInt("stage"));
        Assert.False(store.HasKey("money"));
        Assert.False(store.IsPersistent);
        Assert.Single(_folder.Warnings);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void Failed_saves_keep_the_old_file_warn_once_and_catch_up_when_the_disk_recovers()
    {
        PreferenceStore store = _folder.Open();
        store.SetInt("money", 10);
        // Kept as bytes to show later that failed saves did not touch the last good file.
        byte[] saved = File.ReadAllBytes(_folder.FilePath);
        // A folder squatting on the temporary file's name makes every save fail.
        string temporary = _folder.FilePath + ".tmp";
        Directory.CreateDirectory(temporary);

        store.SetInt("money", 20);
        store.SetString("name", "Ann");
        store.SetFloat("volume", 0.5f);

        Assert.Equal(20, store.GetInt("money"));
        Assert.False(store.IsPersistent);
        Assert.Single(_folder.Warnings);
        Assert.Equal(saved, File.ReadAllBytes(_folder.FilePath));

        Directory.Delete(temporary);
        // One later change has to write everything held in memory: the money, name and volume set
        // during the failure are not set again.
        store.SetInt("stage", 2);

        Assert.True(store.IsPersistent);
        PreferenceStore reopened = _folder.Open();
        Assert.Equal(20, reopened.GetInt("money"));
        Assert.Equal("Ann", reopened.GetString("name"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.Equal(2, reopened.GetInt("stage"));
        Assert.Single(_folder.Warnings);
    }

    [Fact]
    public void File_that_cannot_be_read_is_never_overwritten()
    {
        // A folder where the file should be: it cannot be read, so it must not be replaced either.
        Directory.CreateDirectory(_folder.FilePath);
        // Marks the folder, so replacing or emptying it would show.
        string inside = Path.Combine(_folder.FilePath, "keep.txt");
        File.WriteAllText(inside, "keep");

        PreferenceStore store = _folder.Open();
        store.SetInt("money", 10);
        store.SetString("name", "Ann");

        Assert.Equal(10, store.GetInt("money"));
        Assert.False(store.IsPersistent);
        Assert.Single(_folder.Warnings);
        Assert.Equal("keep", File.ReadAllText(inside));
        // Unreadable is not treated as damaged: nothing is moved aside, and no temporary file is
        // left either.
        Assert.False(Path.Exists(_folder.FilePath + ".corrupt-1"));
        Assert.False(Path.Exists(_folder.FilePath + ".tmp"));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
