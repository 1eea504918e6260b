namespace Zentrave.Engine;

/*
 * Deferred edits: world changes asked for while the world must not change.
 *
 * Must: let scripts and contact handlers create, destroy and change bodies, fixtures and joints at
 * any time, although the engine throws "The World is locked" during its step and changing the world
 * in the middle of a contact report would make the rest of the report see half an edit.
 *
 * Algorithm: while locked (the step and the contact report), every edit is appended to a queue in
 * the order asked; Flush, called right after the step and after the report, runs them in that order.
 * An edit queued by another edit during Flush runs in the same Flush. Outside the lock an edit runs
 * at once. Component fields change immediately either way, so scripts read back what they wrote.
 */
internal sealed class DeferredEdits
{
    private readonly Queue<Action> _queue = new();

    public bool Locked { get; private set; }

    public int Pending => _queue.Count;

    public void Run(Action edit)
    {
        if (Locked) _queue.Enqueue(edit);
        else edit();
    }

    public void Lock() => Locked = true;

    /// <summary>Unlocks and applies every queued edit in order.</summary>
    public void Flush()
    {
        Locked = false;
        while (_queue.Count > 0) _queue.Dequeue()();
    }
}
