namespace Orvane.Platform.UI;

public enum UIAnimCondition { None, Trigger, BoolTrue, BoolFalse }

/// <summary>A way out of a state (or out of any state when <see cref="from"/> is null) into another one.</summary>
public sealed class UIAnimTransition
{
    internal UIAnimTransition(string? from, string to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>The state it leaves; null leaves any state.</summary>
    public string? from { get; }
    public string to { get; }
    public UIAnimCondition condition { get; private set; }
    public string? parameter { get; private set; }
    /// <summary>Only once the state it leaves has played to its end (the end of a loop for a looping state).</summary>
    public bool hasExitTime { get; private set; }
    /// <summary>A transition from any state may re-enter the state it goes to.</summary>
    public bool canTransitionToSelf { get; set; }

    public UIAnimTransition OnTrigger(string trigger)
    {
        condition = UIAnimCondition.Trigger;
        parameter = trigger;
        return this;
    }

    public UIAnimTransition WhenBool(string name, bool value)
    {
        condition = value ? UIAnimCondition.BoolTrue : UIAnimCondition.BoolFalse;
        parameter = name;
        return this;
    }

    public UIAnimTransition AtEnd()
    {
        hasExitTime = true;
        return this;
    }
}
