/*
 * Pairs an event name with its parameters, in a shared generic base and two variants that fix the
 * value type. Both base constructors end in the same place, which replaces a null map with an
 * empty one.
 */
namespace Kestrune.Utils;

/// <summary>A named event with a parameter map that is never null.</summary>
public abstract class CustomEventOf<TValue>
{
    public string eventName;
    public Dictionary<string, TValue> eventParams;

    protected CustomEventOf(string eventName, Dictionary<string, TValue>? eventParams)
    {
        this.eventName = eventName;
        // A map passed in is kept by reference, so later changes the caller makes to it show up in
        // the event.
        this.eventParams = eventParams ?? new Dictionary<string, TValue>();
    }

    protected CustomEventOf(string eventName, string key, TValue value)
        : this(eventName, new Dictionary<string, TValue> { [key] = value }) { }
}

/// <summary>An analytics event whose parameters are text, numbers or nothing.</summary>
public class CustomEvent : CustomEventOf<object?>
{
    public CustomEvent(string eventName) : base(eventName, null) { }
    public CustomEvent(string eventName, string key, string value) : base(eventName, key, value) { }
    public CustomEvent(string eventName, Dictionary<string, object?>? eventParams) : base(eventName, eventParams) { }
}

/// <summary>
/// Not a CustomEvent, so AnalyticService.OnAnalyticLogEvent does not accept it.
/// </summary>
public class CustomEventInt : CustomEventOf<int>
{
    public CustomEventInt(string eventName) : base(eventName, null) { }
    public CustomEventInt(string eventName, string key, int value) : base(eventName, key, value) { }
    public CustomEventInt(string eventName, Dictionary<string, int>? eventParams) : base(eventName, eventParams) { }
}
