namespace Amorphs.Host.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set by a call and cleared by the transition that uses it.</summary>
    Trigger,
    Bool,
    Integer,
    Float,
}

/// <summary>A named input of a state machine and its value when the animator starts.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0, int DefaultInteger = 0, bool DefaultBool = false);

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equal,
    NotEqual,
}

/// <summary>One test of a transition against a parameter.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0)
{
    internal int ParameterIndex { get; init; } = -1;
}

/// <summary>
/// A move to another state when every condition holds and, with an exit time, once the state has
/// played that fraction of its clip (1 = its end; on a looping clip below 1, that point of any pass).
/// Transitions switch at once: there is no cross-fade.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int destination, string destinationName, AnimatorCondition[] conditions, float? exitTime, bool canTransitionToSelf)
    {
        Destination = destination;
        DestinationName = destinationName;
        ConditionArray = conditions;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
    }

    internal readonly AnimatorCondition[] ConditionArray;

    internal int Destination { get; }

    public string DestinationName { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    public bool HasExitTime => ExitTime.HasValue;

    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float? ExitTime { get; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }
}

/// <summary>A state of the machine: the clip it plays, at what speed, and where it can go.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    internal AnimatorTransition[] TransitionArray = Array.Empty<AnimatorTransition>();

    /// <summary>No way out of this state (its own nor any state's) waits on an exit time: only a parameter's change can open one.</summary>
    internal bool LeavesOnParametersOnly;

    public string Name { get; }

    /// <summary>Null: an empty state that holds whatever the previous state left.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; }

    /// <summary>Tried in order after those from any state; the first that holds is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;
}

/// <summary>
/// A state machine of clips driven by parameters (one layer). Shared, immutable, built with
/// <see cref="Create"/>; each <see cref="Animator"/> keeps its own state and parameter values.
/// The first state added is the default state.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, int> _parameterIndex;
    readonly Dictionary<string, int> _stateIndex;
    internal readonly AnimatorParameter[] ParameterArray;
    internal readonly AnimatorState[] StateArray;
    internal readonly AnimatorTransition[] AnyStateArray;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] anyState)
    {
        Name = name;
        ParameterArray = parameters;
        StateArray = states;
        AnyStateArray = anyState;
        bool anyWaitsOnTime = Array.Exists(anyState, t => t.HasExitTime);
        foreach (var state in states)
            state.LeavesOnParametersOnly = !anyWaitsOnTime && !Array.Exists(state.TransitionArray, t => t.HasExitTime);
        _parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
            _parameterIndex[parameters[i].Name] = i;
        _stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
            _stateIndex[states[i].Name] = i;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    public IReadOnlyList<AnimatorState> States => StateArray;

    public AnimatorState DefaultState => StateArray[0];

    /// <summary>Tried first every frame, whatever the current state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public int IndexOfState(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Starts a fluent description of a controller.</summary>
    public static AnimatorControllerBuilder Create(string name) => new(name);

    public override string ToString() => $"AnimatorController \"{Name}\" ({StateArray.Length} states)";
}
