/*
 * Checks who gets a data folder's lock and how a refusal is told. TryAcquire returns a held lock,
 * or null; with null, the note is also null when another holder has the folder and gives a reason
 * when the lock cannot be made. Disposing the lock frees the folder.
 */
namespace Zentrave.Engine.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_go()
    {
        // The block disposes the first lock before the attempt below, which must then succeed.
        using (var first = DataFolderLock.TryAcquire(_folder.Path, out var note))
        {
            Assert.NotNull(first);
            Assert.True(first.Held);
            Assert.Null(note);
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out _));
        }
        using var again = DataFolderLock.TryAcquire(_folder.Path, out _);
        Assert.True(again is { Held: true });
    }

    [Fact]
    public void A_lock_file_left_by_an_ended_run_does_not_hold_the_folder()
    {
        // The file exists but nobody holds it, so its presence alone must not count as a lock.
        File.WriteAllText(_folder.File(DataFolderLock.FileName), "");
        using var l = DataFolderLock.TryAcquire(_folder.Path, out _);
        Assert.True(l is { Held: true });
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    public void Deleting_or_replacing_the_lock_file_does_not_free_a_held_folder(string how)
    {
        using var first = DataFolderLock.TryAcquire(_folder.Path, out _);
        Assert.True(first is { Held: true });
        var file = _folder.File(DataFolderLock.FileName);
        // The first lock is still held, so the refusal below cannot depend on finding the holder's
        // own file at this path.
        File.Delete(file);
        if (how == "replaced") File.WriteAllText(file, "");

        Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out var note));
        Assert.Null(note); // held elsewhere, not refused
    }

    [Fact]
    public void A_folder_named_like_the_lock_file_is_refused_with_a_reason()
    {
        // A directory now occupies the lock file's name, so the note must say what is in the way
        // and in which folder.
        Directory.CreateDirectory(_folder.File(DataFolderLock.FileName));
        Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out var note));
        Assert.Contains("holds a folder named zentrave.lock", note);
        Assert.Contains(_folder.Path, note);
    }
}
