/*
 * Checks who owns the folders a world writes to, using real directories under the system's
 * temporary path. A world given no folders makes its own temporary one and deletes it on Dispose,
 * while folders passed in through WorldOptions stay, whether temporary or not. AppFolders itself
 * deletes its directory on Dispose just when it was made for temporary use.
 */
using CellDig.Engine.Storage;

namespace CellDig.Engine.Tests.Storage;

public sealed class AppFoldersTests
{
    [Fact]
    public void A_world_without_folders_deletes_its_own_temporary_folder_with_what_was_written_in_it_when_disposed()
    {
        var world = new World();
        var dir = world.Folders.PersistentDataPath;
        Directory.CreateDirectory(Path.Combine(dir, "terrain"));
        File.WriteAllText(Path.Combine(dir, "terrain", "chunk.bin"), "x");
        // Repeated reads must give the same instance, or files would be scattered over several
        // folders and some left behind.
        Assert.Same(world.Folders, world.Folders);

        world.Dispose();
        // A second Dispose finds the folder already gone and must neither throw nor log anything
        // above Info.
        world.Dispose();

        Assert.False(Directory.Exists(dir));
        Assert.DoesNotContain(world.Log.Recent, e => e.Channel != Engine.Diagnostics.LogChannel.Info);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Folders_given_to_a_world_are_kept_when_it_is_disposed(bool temporary)
    {
        var plain = Path.Combine(Path.GetTempPath(), "celldig-given-" + Guid.NewGuid().ToString("N")[..10]);
        // Created in both cases, though used in one, so that the finally block can delete it
        // without a check.
        Directory.CreateDirectory(plain);
        using var given = temporary ? AppFolders.ForTemporaryUse() : new AppFolders(plain);
        try
        {
            File.WriteAllText(Path.Combine(given.PersistentDataPath, "prefs.db"), "mine");
            using (var world = new World(new WorldOptions { Folders = given }))
                Assert.Same(given, world.Folders);
            Assert.Equal("mine", File.ReadAllText(Path.Combine(given.PersistentDataPath, "prefs.db")));
        }
        finally
        {
            Directory.Delete(plain, recursive: true);
        }
    }

    [Fact]
    public void Only_a_temporary_folder_is_deleted_by_disposing_it_and_a_data_folder_is_refused()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "celldig-data-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var data = AppFolders.Resolve(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "prefs.db"), "mine");
            data.Dispose();
            // An explicit request on a data folder is turned down with a reason, and prefs.db
            // survives both this and the Dispose before it.
            Assert.False(data.TryDeleteTemporary(out var error));
            Assert.Equal("not a temporary folder", error);
            Assert.True(File.Exists(Path.Combine(dataDir, "prefs.db")));

            var temporary = AppFolders.ForTemporaryUse();
            File.WriteAllText(Path.Combine(temporary.PersistentDataPath, "a.txt"), "x");
            temporary.Dispose();
            Assert.False(Directory.Exists(temporary.PersistentDataPath));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
