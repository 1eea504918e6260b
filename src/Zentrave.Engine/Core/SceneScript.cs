using System.Collections;

namespace Zentrave.Engine;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls, in this order over its life:
/// <see cref="OnCreate"/> when the object is created (after every object of its scene or clone
/// exists), <see cref="OnStart"/> before its first per-step or per-frame call, then each physics
/// step <see cref="OnPhysicsStep"/> and its contact handlers, each frame <see cref="OnFrame"/>.
/// Scripts on inactive objects, and disabled scripts, get no calls.
/// </summary>
public abstract class SceneScript : Component
{
    [NotCloned] internal bool Started;
    [NotCloned] internal bool StartQueued;

    /// <summary>The script's class overrides a collision handler: only then are the contacts of
    /// its object's colliders gathered (a script on every particle would otherwise make the
    /// physics step list and report every touching pair of water).</summary>
    [NotCloned] internal readonly bool HandlesContacts;

    protected SceneScript() => HandlesContacts = ContactHandlers.Overrides(GetType());

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Called once per contact point of a lasting contact, every step.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroyed() { }

    protected internal override void OnEnabledChanged(bool enabled)
    {
        if (enabled) Runtime.OnScriptEnabled(this);
    }

    /// <summary>Starts a timed sequence owned by this script's object. It runs at once up to its
    /// first wait, then resumes in the frame loop's sequence phase.</summary>
    public TimedSequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    // Shortcuts to the runtime's services, so scripts read like their design.
    protected Clock Time => Runtime.Time;
    protected InputState Input => Runtime.Input;
    protected SceneManager Scenes => Runtime.Scenes;
    protected PhysicsWorld Physics => Runtime.Physics;
    protected ILog Log => Runtime.Log;
    protected Camera MainCamera => Runtime.MainCamera;
}
