using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Switches off or destroys its own object a set number of real seconds after every activation. Switching
/// the object off stops the pending delay; switching it on starts a fresh full one, so a pooled object lives
/// <c>time</c> seconds per activation.
/// </summary>
public class Scheduler : Script
{
    public enum Event
    {
        Deactive = 0,
        Destroy = 1,
    }

    /// <summary>The delay and what happens when it ends, set on the component.</summary>
    public struct Data
    {
        public float time;
        public Event Event;
    }

    public Data scheduler;

    protected override void OnEnable() => Delegate.Schedule(this, scheduler.time, HandleSchedulerEvent);

    private void HandleSchedulerEvent()
    {
        switch (scheduler.Event)
        {
            case Event.Destroy:
                Destroy(gameObject);
                break;
            case Event.Deactive:
                gameObject.SetActive(false);
                break;
        }
    }
}
