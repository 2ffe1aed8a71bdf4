/*
 * Covers the everyday contract of PreferenceStore: typed values, defaults, deletion and what
 * survives a restart. A restart is played by calling StoreFolder.Open again on the same folder,
 * with no closing or flushing of the earlier store, so each change must already be on disk when
 * its call returns. SectionsOfFile reads the JSON independently of the store to show where entries
 * landed. Most tests end by checking the warnings, since a file taken for damaged would otherwise
 * show only as missing values.
 */
using System.Text.Json;
using Chamber.Platform.Persistence;

namespace Chamber.Tests.Platform.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The keys include the empty string, a lone space, a NUL and text that looks like the file's
    /// own JSON; all are legal keys and must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("money", 0)]
    [InlineData("", int.MinValue)]
    [InlineData(" ", int.MaxValue)]
    [InlineData("a\"b", -1)]
    [InlineData("back\\slash", 42)]
    [InlineData("ключ ✧", 7)]
    [InlineData("line\nbreak\0nul", 100)]
    [InlineData("{\"int\":{", 3)]
    public void Int_survives_a_restart(string key, int value)
    {
        _folder.Open().SetInt(key, value);

        PreferenceStore reopened = _folder.Open();

        Assert.True(reopened.HasKey(key));
        // The default differs from the stored value in each case, so a lost key cannot pass. For
        // int.MaxValue the default unchecked addition wraps to int.MinValue.
        Assert.Equal(value, reopened.GetInt(key, defaultValue: value + 1));
        Assert.Empty(_folder.Warnings);
    }

    [Theory]
    [InlineData("volume", 0.1f)]
    [InlineData("third", 1f / 3f)]
    [InlineData("", float.NaN)]
    [InlineData("a\"b", float.PositiveInfinity)]
    [InlineData("ключ ✧", float.NegativeInfinity)]
    [InlineData("negative zero", -0f)]
    [InlineData("smallest", float.Epsilon)]
    [InlineData("smallest normal", 1.17549435E-38f)]
    [InlineData("largest", float.MaxValue)]
    [InlineData("most negative", float.MinValue)]
    [InlineData("back\\slash", 123.456f)]
    public void Float_survives_a_restart_bit_for_bit(string key, float value)
    {
        _folder.Open().SetFloat(key, value);

        PreferenceStore reopened = _folder.Open();

        Assert.True(reopened.HasKey(key));
        // 12345 is none of the values under test, so falling back to the default would be noticed.
        float read = reopened.GetFloat(key, defaultValue: 12345f);
        if (float.IsNaN(value))
        {
            Assert.True(float.IsNaN(read), $"read {read}");
        }
        else
        {
            // Bits, not ==, so that -0 coming back as 0 is caught.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        }

        Assert.Empty(_folder.Warnings);
    }

    /// <summary>
    /// Values that look like JSON or like a special float name must stay plain strings, and the
    /// empty string must count as a stored value rather than a missing one.
    /// </summary>
    [Theory]
    [InlineData("name", "Ann")]
    [InlineData("", "")]
    [InlineData("a\"b", "quote \" and backslash \\")]
    [InlineData("ключ ✧", "значение ✧ 😀")]
    [InlineData("line\nbreak", "tab\t nul\0 bell\a cr\r")]
    [InlineData("</script>", "{\"int\":{\"a\":1}}")]
    [InlineData("NaN", "Infinity")]
    public void String_survives_a_restart(string key, string value)
    {
        _folder.Open().SetString(key, value);

        PreferenceStore reopened = _folder.Open();

        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, reopened.GetString(key, defaultValue: "default"));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void Keys_of_all_three_types_live_side_by_side_in_their_sections()
    {
        PreferenceStore store = _folder.Open();
        store.SetInt("money", 250);
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Ann");
        store.SetFloat("danger", float.NaN);

        PreferenceStore reopened = _folder.Open();

        Assert.Equal(250, reopened.GetInt("money"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.Equal("Ann", reopened.GetString("name"));
        Assert.True(float.IsNaN(reopened.GetFloat("danger")));
        // Sections come in the order int, float, string. Within the float section danger precedes
        // volume although it was set later, so entries do not follow the order of the calls.
        Assert.Equal(
            new[] { "int:money", "float:danger", "float:volume", "string:name" },
            SectionsOfFile());
    }

    [Fact]
    public void Get_of_a_missing_key_or_a_key_of_another_type_returns_the_default()
    {
        PreferenceStore store = _folder.Open();
        store.SetInt("count", 5);
        store.SetFloat("ratio", 1.5f);
        store.SetString("label", "x");

        // The same checks run on the store that took the values and on one loaded from disk, so
        // both must treat a type mismatch alike.
        foreach (PreferenceStore seen in new[] { store, _folder.Open() })
        {
            Assert.Equal(7, seen.GetInt("ratio", 7));
            Assert.Equal(7, seen.GetInt("label", 7));
            Assert.Equal(2.5f, seen.GetFloat("count", 2.5f));
            Assert.Equal(2.5f, seen.GetFloat("label", 2.5f));
            Assert.Equal("d", seen.GetString("count", "d"));
            Assert.Equal("d", seen.GetString("ratio", "d"));
            Assert.Equal(3, seen.GetInt("missing", 3));
            Assert.Equal(0, seen.GetInt("missing"));
            Assert.Equal(0f, seen.GetFloat("missing"));
            Assert.Equal("", seen.GetString("missing"));
            // HasKey ignores the type: ratio is found here although GetInt on it gave the default.
            Assert.True(seen.HasKey("count"));
            Assert.True(seen.HasKey("ratio"));
            Assert.True(seen.HasKey("label"));
            Assert.False(seen.HasKey("missing"));
        }
    }

    [Fact]
    public void Setting_a_key_with_another_type_moves_it_to_that_section()
    {
        PreferenceStore store = _folder.Open();
        store.SetInt("a", 1);
        store.SetFloat("a", 2.5f);
        // The int entry is gone from memory as soon as the float is set, before any reopening.
        Assert.Equal(-1, store.GetInt("a", -1));
        store.SetString("a", "x");

        PreferenceStore reopened = _folder.Open();

        Assert.Equal("x", reopened.GetString("a"));
        Assert.Equal(-1, reopened.GetInt("a", -1));
        Assert.Equal(-1f, reopened.GetFloat("a", -1f));
        Assert.Equal(new[] { "string:a" }, SectionsOfFile());
        // Left in two sections, the file would have been taken for damaged on reopening.
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void Deleting_one_key_or_all_keys_is_saved()
    {
        PreferenceStore store = _folder.Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.DeleteKey("b");
        // Deleting an unknown key is allowed: it neither throws nor logs a warning.
        store.DeleteKey("never set");

        PreferenceStore afterDelete = _folder.Open();
        Assert.True(afterDelete.HasKey("a"));
        Assert.False(afterDelete.HasKey("b"));
        Assert.Equal("3", afterDelete.GetString("c"));

        afterDelete.DeleteAll();

        PreferenceStore afterDeleteAll = _folder.Open();
        Assert.False(afterDeleteAll.HasKey("a"));
        Assert.False(afterDeleteAll.HasKey("c"));
        // DeleteAll leaves a file that still parses but holds no entries; SectionsOfFile would
        // throw if the file were missing.
        Assert.Empty(SectionsOfFile());
        afterDeleteAll.SetInt("d", 4);
        Assert.Equal(4, _folder.Open().GetInt("d"));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_run_is_ignored_and_replaced()
    {
        _folder.Open().SetInt("a", 1);
        string temporary = _folder.FilePath + ".tmp";
        // The leftover gives a another value, 99, and is cut off mid-key. Reading it in place of
        // the real file would show up as a wrong value or as a warning.
        File.WriteAllText(temporary, "{\"int\":{\"a\":99,\"torn");

        PreferenceStore reopened = _folder.Open();
        Assert.Equal(1, reopened.GetInt("a"));
        reopened.SetInt("b", 2);

        // The save of b went through this same name, and a finished save leaves no temporary file
        // behind.
        Assert.False(File.Exists(temporary));
        PreferenceStore third = _folder.Open();
        Assert.Equal(1, third.GetInt("a"));
        Assert.Equal(2, third.GetInt("b"));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void Folder_that_does_not_exist_yet_is_created()
    {
        // Two levels are missing below the existing folder, so creating just the last one would
        // not be enough.
        string nested = Path.Combine(_folder.Path, "deeper", "still");

        PreferenceStore store = _folder.Open(nested);
        store.SetString("name", "Ann");

        Assert.Equal(Path.Combine(nested, PreferenceStore.FileName), store.FilePath);
        Assert.True(store.IsPersistent);
        Assert.Equal("Ann", _folder.Open(nested).GetString("name"));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void Store_without_a_folder_lives_in_memory_and_says_nothing()
    {
        // This store is not opened through StoreFolder, so its log is created here and asked for
        // its own warning count.
        var log = new Chamber.Platform.Diagnostics.DiagnosticLog(null, TextWriter.Null);

        PreferenceStore store = PreferenceStore.Open(null, log);
        store.SetInt("a", 1);
        store.SetString("b", "two");

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("two", store.GetString("b"));
        // Having no folder shows as a null FilePath. IsPersistent is false just as after a failed
        // save, but here without a warning.
        Assert.Null(store.FilePath);
        Assert.False(store.IsPersistent);
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void Keys_and_values_that_cannot_be_saved_are_refused_with_a_warning_not_an_exception()
    {
        PreferenceStore store = _folder.Open();
        store.SetInt("kept", 1);

        store.SetInt(null!, 1);
        store.SetString("null value", null!);
        store.SetFloat("half \uD83D pair", 1f);
        store.SetString("bad value", "half \uDE00 pair");
        store.DeleteKey(null!);

        // The four refused sets are a null key, a null value, and an unpaired surrogate in a key
        // and in a value. Each warns once; deleting a null key is ignored silently, or the count
        // would be five.
        Assert.Equal(4, _folder.Warnings.Count());
        Assert.False(store.HasKey(null!));
        Assert.Equal(9, store.GetInt(null!, 9));
        Assert.False(store.HasKey("null value"));
        Assert.False(store.HasKey("half \uD83D pair"));
        Assert.False(store.HasKey("bad value"));
        Assert.Equal(1, _folder.Open().GetInt("kept"));
        // The count is unchanged after reopening, so the refused calls left nothing in the file
        // that fails to load.
        Assert.Equal(4, _folder.Warnings.Count());
    }

    /// <summary>"section:key" for every entry in the file, in file order.</summary>
    private string[] SectionsOfFile()
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(_folder.FilePath));
        // EnumerateObject yields properties in document order, which lets callers compare the
        // order as well as the content.
        return
        [
            .. document.RootElement.EnumerateObject()
                .SelectMany(section => section.Value.EnumerateObject().Select(entry => $"{section.Name}:{entry.Name}")),
        ];
    }
}
