namespace Roadworks.Engine;

/// <summary>When an action is read: keys may be shared between driving and excavating, never with a general action.</summary>
public enum ActionGroup
{
    General,
    Driving,
    Excavating,
}
