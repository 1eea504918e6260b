using Microsoft.Win32.SafeHandles;

namespace Zentrave.Engine;

/// <summary>
/// An exclusive hold on a data folder for the life of the process, so that two copies of the game
/// never write the same progress (the store's own journal does not stop a second process from
/// writing, and each copy would overwrite the other's wins). The hold is an advisory lock that
/// the system drops when the process ends in any way, so a crashed or killed run never leaves the
/// folder locked.
/// On Linux the lock is taken on the folder itself, opened: deleting or replacing the file
/// "zentrave.lock" while a game runs cannot free the folder for a second one. The lock file is
/// still opened and locked beside it, as the only lock where the folder cannot be opened. A
/// folder (or anything but a file) named "zentrave.lock" is refused: it is not a state the game
/// leaves behind, and running past it would be running unlocked. A read-only folder is still
/// locked; a folder that can be locked in no way runs with a note.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zentrave.lock";

    private readonly SafeFileHandle? _folder;
    private readonly FileStream? _file;

    private DataFolderLock(SafeFileHandle? folder, FileStream? file)
    {
        _folder = folder;
        _file = file;
    }

    /// <summary>True when the folder is held by this lock (false for a folder that could not be locked).</summary>
    public bool Held => _folder != null || _file != null;

    /// <summary>
    /// Takes the folder. Null when another process holds it (<paramref name="note"/> null) or when
    /// the folder must not be used (<paramref name="note"/> says why). Otherwise the lock, with a
    /// note when the folder could not be locked at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? note)
    {
        note = null;
        string path = Path.Combine(folder, FileName);
        if (Directory.Exists(path))
        {
            note = $"the data folder {folder} holds a folder named {FileName} where the game keeps its lock file; remove it and start again";
            return null;
        }

        SafeFileHandle? held = null;
        if (UnixFiles.Available && UnixFiles.OpenFolder(folder, out _) is { } dir)
        {
            if (!UnixFiles.TryLockExclusive(dir, out var errno))
            {
                dir.Dispose();
                if (errno == 11) return null; // EWOULDBLOCK: another game holds it
            }
            else held = dir;
        }

        var file = OpenLockFile(path, out var heldElsewhere, out var why);
        if (heldElsewhere)
        {
            held?.Dispose();
            return null;
        }
        if (held is null && file is null) note = "the data folder " + folder + " cannot be locked (" + why + ")";
        return new DataFolderLock(held, file);
    }

    private static FileStream? OpenLockFile(string path, out bool heldElsewhere, out string? why)
    {
        heldElsewhere = false;
        why = null;
        try
        {
            // FileShare.None is an exclusive, non-blocking advisory lock on Unix.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            why = e.Message;
            try
            {
                // A read-only folder may still hold the lock file of an earlier run.
                if (File.Exists(path)) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            catch (IOException e2) when (IsHeldElsewhere(e2))
            {
                heldElsewhere = true;
            }
            catch (Exception e2) when (e2 is UnauthorizedAccessException or IOException)
            {
            }
            return null;
        }
    }

    // EWOULDBLOCK from the lock on Unix; a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose()
    {
        _file?.Dispose();
        _folder?.Dispose();
    }
}
