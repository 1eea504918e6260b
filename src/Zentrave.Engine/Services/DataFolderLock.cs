namespace Zentrave.Engine;

/// <summary>
/// An exclusive hold on a data folder for the life of the process, so that two copies of the game
/// never write the same progress (the store's own journal does not stop a second process from
/// writing, and each copy would overwrite the other's wins). The hold is an advisory lock on the
/// file "zentrave.lock" in the folder: the system drops it when the process ends in any way, so a
/// crashed or killed run never leaves the folder locked. A folder in which the lock file can be
/// neither created nor opened (read-only) is not locked; nothing can be written there anyway.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zentrave.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>True when the folder is held by this lock (false for an unlockable read-only folder).</summary>
    public bool Held => _file != null;

    /// <summary>
    /// Takes the folder; null when another process holds it. <paramref name="note"/> says why a
    /// folder could not be locked at all (and is null otherwise).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? note)
    {
        note = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking advisory lock on Unix.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            try
            {
                // A read-only folder may still hold the lock file of an earlier run.
                if (File.Exists(path)) return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException e2) when (IsHeldElsewhere(e2))
            {
                return null;
            }
            catch (Exception e2) when (e2 is UnauthorizedAccessException or IOException)
            {
            }
            note = "the data folder " + folder + " cannot be locked (" + e.Message + ")";
            return new DataFolderLock(null);
        }
    }

    // EWOULDBLOCK from the lock on Unix; a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _file?.Dispose();
}
