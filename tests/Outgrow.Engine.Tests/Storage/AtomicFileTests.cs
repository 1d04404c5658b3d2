/*
 * Checks that AtomicFile swaps in new text as a whole or leaves the old state, and that its sweep
 * removes only abandoned temporaries of the file it is asked about. Every test works on real files
 * in its own temporary directory, which xUnit's new class instance per test creates and Dispose
 * removes.
 */
using Outgrow.Engine.Storage;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var path = _dir.File("save/progress.json");
        // The first text is far longer than the second, so any of it left behind would show. The
        // "save" folder does not exist yet; the write has to create it.
        AtomicFile.WriteAllText(path, new string('x', 100_000));
        AtomicFile.WriteAllText(path, "{\"stage\": 2, \"名前\": \"テスト\"}");

        Assert.Equal("{\"stage\": 2, \"名前\": \"テスト\"}", File.ReadAllText(path));
        Assert.Equal(["progress.json"], Directory.GetFiles(_dir.File("save")).Select(Path.GetFileName));

        // No byte-order mark: other tools read the file as plain UTF-8.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void A_write_that_cannot_land_leaves_the_old_state_and_no_temporary_file()
    {
        // The target is a directory, so the final rename fails.
        var path = _dir.File("progress.json");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Temporaries_left_by_a_killed_writer_are_swept_only_when_their_process_is_gone()
    {
        var path = _dir.Write("progress.json", "old");

        // A stop that is not an I/O error skips the clean-up, as a kill would.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.WriteAllText(path, "new", step =>
        {
            // Stops once the new text is in the temporary but before it replaces the target, so
            // the old text must survive.
            if (step == AtomicWriteStep.Flushed)
            {
                throw new InvalidOperationException("killed");
            }
        }));
        Assert.Equal("old", File.ReadAllText(path));
        var own = Assert.Single(Directory.GetFiles(_dir.Path, ".progress.json.*.tmp"));
        var dead = _dir.Write(".progress.json.2147483646.abc.tmp", "{\"st");
        var unrelated = _dir.Write(".other.json.2147483646.abc.tmp", "x");

        // Only the dead writer's file counts: the first temporary carries this running process's
        // id, and the third belongs to another target.
        Assert.Equal(1, AtomicFile.DeleteStaleTemporaries(path));

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(own));
        Assert.True(File.Exists(unrelated));
        Assert.Equal("old", File.ReadAllText(path));
    }
}
