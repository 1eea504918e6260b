/*
 * Checks that a data folder has one holder at a time, and that TryAcquire tells three outcomes
 * apart: a held lock, null when another holder has it, and an unheld lock with a note when locking
 * is impossible.
 */
namespace Zentrave.Engine.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_go()
    {
        // The block's end disposes the first lock, which must happen before the folder is asked
        // for again below.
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
        // The file exists but nobody holds it, so its mere presence must not count as a lock.
        File.WriteAllText(_folder.File(DataFolderLock.FileName), "");
        using var l = DataFolderLock.TryAcquire(_folder.Path, out _);
        Assert.True(l is { Held: true });
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_runs_unlocked_with_a_note()
    {
        // Stands for a read-only folder (permission bits do not stop root): the name is taken by a folder.
        Directory.CreateDirectory(_folder.File(DataFolderLock.FileName));
        using var unlocked = DataFolderLock.TryAcquire(_folder.Path, out var note);
        // Not null, so the caller may go on, only without protection.
        Assert.True(unlocked is { Held: false });
        Assert.Contains("cannot be locked", note);
    }
}
