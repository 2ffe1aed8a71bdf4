/*
 * Opens a store on something that cannot be read to its end, built by SpecialFiles.Make under the
 * preference file's name, and expects one warning, a move aside and working saves.
 */
using Chamber.Platform.Persistence;

namespace Chamber.Tests.Platform.Persistence;

public sealed class PreferenceStoreSpecialFileTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void A_file_that_cannot_be_read_to_its_end_is_moved_aside_unread_and_the_store_saves_again(string kind)
    {
        // The words tell which refusal to expect: "larger than" for endless or oversized content,
        // "not a regular file" for a pipe.
        string expected = SpecialFiles.Make(kind, _folder.FilePath);

        PreferenceStore store = _folder.Open();

        string warning = Assert.Single(_folder.Warnings);
        Assert.Contains(expected, warning, StringComparison.Ordinal);
        Assert.True(Path.Exists(_folder.FilePath + ".corrupt-1"));
        store.SetInt("a", 1);
        Assert.True(store.IsPersistent);
        Assert.Equal(1, _folder.Open().GetInt("a"));
    }
}
