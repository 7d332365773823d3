/*
 * Collects the description of an animation state machine through chained calls and turns it into
 * an AnimatorController. The controller builder keeps parameters, states and transitions in lists,
 * in the order they were declared; each transition call returns a TransitionBuilder, which gathers
 * that transition's conditions and hands the chain back to its owner for the next transition or
 * the build. Duplicate names and out-of-range numbers throw at the call that makes them. Names
 * used by transitions are resolved to indexes only in Build, through TransitionBuilder.Make, so a
 * transition may name a state or parameter that is declared after it.
 */
namespace Amorphs.Host.Animation;

/// <summary>
/// Describes a state machine in code: parameters, then states (the first is the default),
/// then transitions, each followed by its conditions:
/// <code>
/// var coin = AnimatorController.Create("Coin")
///     .Trigger("Disappearing").Trigger("Sparkle")
///     .State("Idle", idleClip)
///     .State("Vanish", vanishClip)
///     .State("Pickup", sparkleClip)
///     .Transition("Idle", "Vanish").If("Disappearing")
///     .FromAnyState("Pickup").If("Sparkle")
///     .Build();
/// </code>
/// Mistakes in the description (an unknown state or parameter, a condition that does not fit the
/// parameter's type, a transition that could never wait) throw from <see cref="Build"/>, so they
/// surface when the content is made rather than in the middle of a level.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    readonly string _name;
    readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// A state's position here becomes its index in the built controller, and transitions store
    /// that index as their destination, so the order must be kept through to Build.
    /// </summary>
    readonly List<(string Name, AnimationClip? Clip, float Speed)> _states = new();
    /// <summary>
    /// Holds the live builders, not finished transitions: conditions chained after a builder was
    /// added still reach Build.
    /// </summary>
    readonly List<TransitionBuilder> _transitions = new();

    internal AnimatorControllerBuilder(string name) => _name = name;

    public AnimatorControllerBuilder Trigger(string name) => Parameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) =>
        Parameter(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: defaultValue));

    public AnimatorControllerBuilder Integer(string name, int defaultValue = 0) =>
        Parameter(new AnimatorParameter(name, AnimatorParameterType.Integer, DefaultInteger: defaultValue));

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0) =>
        Parameter(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: defaultValue));

    public AnimatorControllerBuilder Trigger(AnimatorTrigger trigger) => Trigger(trigger.Name);

    public AnimatorControllerBuilder Bool(AnimatorBool parameter, bool defaultValue = false) => Bool(parameter.Name, defaultValue);

    public AnimatorControllerBuilder Integer(AnimatorInteger parameter, int defaultValue = 0) => Integer(parameter.Name, defaultValue);

    public AnimatorControllerBuilder Float(AnimatorFloat parameter, float defaultValue = 0) => Float(parameter.Name, defaultValue);

    /// <summary>
    /// All the parameter declarations end here. Names are compared exactly, case included, and
    /// share one set across the types, so a bool and a trigger cannot have the same name;
    /// conditions find their parameter by name alone and could not tell them apart.
    /// </summary>
    public AnimatorControllerBuilder Parameter(AnimatorParameter parameter)
    {
        if (_parameters.Exists(p => p.Name == parameter.Name))
            throw new ArgumentException($"controller \"{_name}\": parameter \"{parameter.Name}\" is declared twice");
        _parameters.Add(parameter);
        return this;
    }

    /// <summary>A state playing <paramref name="clip"/> (null: an empty state) at <paramref name="speed"/> times its rate.</summary>
    public AnimatorControllerBuilder State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (_states.Exists(s => s.Name == name))
            throw new ArgumentException($"controller \"{_name}\": state \"{name}\" is declared twice");
        // IsFinite is needed besides the sign check because NaN < 0 is false and would pass. A
        // speed of 0 is accepted.
        if (!float.IsFinite(speed) || speed < 0)
            throw new ArgumentException($"controller \"{_name}\": state \"{name}\" has a bad speed ({speed})");
        _states.Add((name, clip, speed));
        return this;
    }

    public AnimatorControllerBuilder State(AnimatorStateName state, AnimationClip? clip = null, float speed = 1f) => State(state.Name, clip, speed);

    /// <summary>A transition from one state to another; add its conditions or exit time next.</summary>
    public TransitionBuilder Transition(string from, string to) => AddTransition(from, to);

    /// <summary>A transition taken from whatever state is current (tried before the state's own).</summary>
    public TransitionBuilder FromAnyState(string to) => AddTransition(null, to);

    public TransitionBuilder Transition(AnimatorStateName from, AnimatorStateName to) => AddTransition(from.Name, to.Name);

    public TransitionBuilder FromAnyState(AnimatorStateName to) => AddTransition(null, to.Name);

    /// <summary>
    /// A null source stands for any state; Build sorts on it. The builder is listed at once, so a
    /// transition left without a condition or exit time is still seen, and rejected, by Build.
    /// </summary>
    TransitionBuilder AddTransition(string? from, string to)
    {
        var t = new TransitionBuilder(this, from, to);
        _transitions.Add(t);
        return t;
    }

    public AnimatorController Build()
    {
        if (_states.Count == 0)
            throw new InvalidOperationException($"controller \"{_name}\" has no state");
        // A copy, so parameters declared on this builder later do not reach a controller already
        // built. Its order gives the indexes that Make writes into the conditions.
        var parameters = _parameters.ToArray();
        var states = new AnimatorState[_states.Count];
        for (int i = 0; i < states.Length; i++)
            states[i] = new AnimatorState(_states[i].Name, _states[i].Clip, _states[i].Speed);
        // One list per state, at the state's own index, so a state without transitions ends up
        // with an empty array rather than null.
        var outgoing = new List<AnimatorTransition>[states.Length];
        for (int i = 0; i < outgoing.Length; i++)
            outgoing[i] = new List<AnimatorTransition>();
        var anyState = new List<AnimatorTransition>();
        // For the Coin example in the summary, Idle, Vanish and Pickup are states 0, 1 and 2. Idle
        // to Vanish lands in outgoing[0] with destination 1, and the Pickup transition goes to
        // anyState with destination 2. Transitions from the same source keep their declared order.
        foreach (var t in _transitions)
        {
            var built = t.Make(parameters, StateIndex);
            if (t.From == null)
                anyState.Add(built);
            else
                outgoing[StateIndex(t.From)].Add(built);
        }
        for (int i = 0; i < states.Length; i++)
            states[i].TransitionArray = outgoing[i].ToArray();
        return new AnimatorController(_name, parameters, states, anyState.ToArray());
    }

    /// <summary>
    /// Turns a state name into its index, or throws. Build also passes it to Make as a delegate, so
    /// both ends of a transition are checked against the same list.
    /// </summary>
    int StateIndex(string name)
    {
        int i = _states.FindIndex(s => s.Name == name);
        if (i < 0)
            throw new ArgumentException($"controller \"{_name}\": a transition names the unknown state \"{name}\"");
        return i;
    }

    internal string Name => _name;
}

/// <summary>The conditions of one transition. Chain the next transition, or <see cref="Build"/>, straight on.</summary>
public sealed class TransitionBuilder
{
    readonly AnimatorControllerBuilder _owner;
    readonly List<AnimatorCondition> _conditions = new();
    /// <summary>
    /// Null means no exit time was asked for, which differs from 0: AtExitTime(0) counts as an exit
    /// time and satisfies the check in Make.
    /// </summary>
    float? _exitTime;
    bool _toSelf = true;

    internal TransitionBuilder(AnimatorControllerBuilder owner, string? from, string to)
    {
        _owner = owner;
        From = from;
        To = to;
    }

    internal string? From { get; }

    internal string To { get; }

    /// <summary>The bool is true, or the trigger is set (and the transition clears it).</summary>
    public TransitionBuilder If(string parameter) => Add(parameter, ConditionMode.If, 0);

    public TransitionBuilder IfNot(string parameter) => Add(parameter, ConditionMode.IfNot, 0);

    public TransitionBuilder Greater(string parameter, float threshold) => Add(parameter, ConditionMode.Greater, threshold);

    public TransitionBuilder Less(string parameter, float threshold) => Add(parameter, ConditionMode.Less, threshold);

    public TransitionBuilder Equal(string parameter, float value) => Add(parameter, ConditionMode.Equal, value);

    public TransitionBuilder NotEqual(string parameter, float value) => Add(parameter, ConditionMode.NotEqual, value);

    /// <summary>
    /// Takes the mode as a value. A mode that does not suit the parameter's type is only caught in
    /// Build, where the type is known.
    /// </summary>
    public TransitionBuilder When(string parameter, ConditionMode mode, float threshold = 0) => Add(parameter, mode, threshold);

    /// <summary>The trigger is set (and the transition clears it).</summary>
    public TransitionBuilder If(AnimatorTrigger trigger) => If(trigger.Name);

    public TransitionBuilder If(AnimatorBool parameter) => If(parameter.Name);

    /// <summary>
    /// There is no IfNot for an AnimatorTrigger handle, in line with the check in Make that allows
    /// a trigger only If; the string form compiles for any parameter and relies on that check.
    /// </summary>
    public TransitionBuilder IfNot(AnimatorBool parameter) => IfNot(parameter.Name);

    public TransitionBuilder Greater(AnimatorInteger parameter, float threshold) => Greater(parameter.Name, threshold);

    public TransitionBuilder Less(AnimatorInteger parameter, float threshold) => Less(parameter.Name, threshold);

    public TransitionBuilder Equal(AnimatorInteger parameter, float value) => Equal(parameter.Name, value);

    public TransitionBuilder NotEqual(AnimatorInteger parameter, float value) => NotEqual(parameter.Name, value);

    public TransitionBuilder Greater(AnimatorFloat parameter, float threshold) => Greater(parameter.Name, threshold);

    public TransitionBuilder Less(AnimatorFloat parameter, float threshold) => Less(parameter.Name, threshold);

    public TransitionBuilder Equal(AnimatorFloat parameter, float value) => Equal(parameter.Name, value);

    public TransitionBuilder NotEqual(AnimatorFloat parameter, float value) => NotEqual(parameter.Name, value);

    /// <summary>Waits until the state has played <paramref name="normalizedTime"/> of its clip (1 = to its end).</summary>
    public TransitionBuilder AtExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentException($"controller \"{_owner.Name}\": bad exit time {normalizedTime}");
        // Calling this again replaces the earlier time, whereas conditions add up.
        _exitTime = normalizedTime;
        return this;
    }

    /// <summary>For a transition from any state: whether it may restart its own destination (default yes).</summary>
    public TransitionBuilder CanTransitionToSelf(bool allowed)
    {
        _toSelf = allowed;
        return this;
    }

    /// <summary>
    /// Returns a new builder from the owner, so conditions chained after this belong to the new
    /// transition and no longer to this one.
    /// </summary>
    public TransitionBuilder Transition(string from, string to) => _owner.Transition(from, to);

    public TransitionBuilder FromAnyState(string to) => _owner.FromAnyState(to);

    public TransitionBuilder Transition(AnimatorStateName from, AnimatorStateName to) => _owner.Transition(from, to);

    public TransitionBuilder FromAnyState(AnimatorStateName to) => _owner.FromAnyState(to);

    public AnimatorController Build() => _owner.Build();

    TransitionBuilder Add(string parameter, ConditionMode mode, float threshold)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>
    /// Checks this transition and resolves its names to indexes. It runs after the whole
    /// description is recorded, and throws on the first mistake it meets.
    /// </summary>
    internal AnimatorTransition Make(AnimatorParameter[] parameters, Func<string, int> stateIndex)
    {
        string where = $"controller \"{_owner.Name}\": transition {From ?? "(any state)"} -> {To}";
        int destination = stateIndex(To);
        if (From != null)
            stateIndex(From);
        if (_conditions.Count == 0 && _exitTime == null)
            throw new ArgumentException($"{where} has neither a condition nor an exit time, so it would fire every frame");
        var conditions = new AnimatorCondition[_conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = _conditions[i];
            int p = Array.FindIndex(parameters, x => x.Name == c.Parameter);
            if (p < 0)
                throw new ArgumentException($"{where} tests the undeclared parameter \"{c.Parameter}\"");
            var type = parameters[p].Type;
            // A trigger takes only If, a bool If or IfNot, and the numeric types the comparisons.
            // So Less on a bool throws, as does If on a float.
            bool fits = type switch
            {
                AnimatorParameterType.Trigger => c.Mode == ConditionMode.If,
                AnimatorParameterType.Bool => c.Mode is ConditionMode.If or ConditionMode.IfNot,
                _ => c.Mode is not (ConditionMode.If or ConditionMode.IfNot),
            };
            if (!fits)
                throw new ArgumentException($"{where}: {c.Mode} does not apply to the {type} \"{c.Parameter}\"");
            // Makes a copy with the index filled in and leaves the recorded condition as it was.
            // In the Coin example, the condition on Sparkle gets index 1, since Disappearing was
            // declared first.
            conditions[i] = c with { ParameterIndex = p };
        }
        return new AnimatorTransition(destination, To, conditions, _exitTime, _toSelf);
    }
}
