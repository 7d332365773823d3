using Amorphs.Host.Scenes;

namespace Amorphs.Host.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: plays the current state's clip, fires
/// its events on this object's components and moves between states as the parameters say.
/// Every frame, after routines and scheduled calls: the clip advances and writes its tracks,
/// the events it passed fire, then the transitions are tried once (from any state first, then
/// the current state's, in order) and the first that holds is taken at once.
///
/// A trigger stays set until a transition that tests it is taken. While the object is inactive
/// nothing advances; when it becomes active again the machine starts over from the default
/// state with every parameter at its default, as editors' engines do on enable.
/// </summary>
public sealed class Animator : Component
{
    struct Value
    {
        public float Float;
        public int Integer;
        public bool Bool;
    }

    readonly ClipPlayer _player;
    AnimatorController? _controller;
    Value[] _values = Array.Empty<Value>();
    int _state = -1;
    bool _hasRun;

    // Moves on with every change of a parameter. A state whose ways out test parameters only
    // holds no transition until one changes, so its transitions are tried again only then.
    int _parameterChanges;
    int _triedState = -1;
    int _triedAtChanges;
    float _speed = 1f;

    public Animator() => _player = new ClipPlayer(this);

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetMachine();
        }
    }

    /// <summary>Multiplies every state's rate; 0 holds the animation still. Negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>The current state's name on the (only) layer; empty without a controller.</summary>
    public string CurrentStateName => _controller != null && _state >= 0 ? _controller.StateArray[_state].Name : "";

    public AnimatorState? CurrentState => _controller != null && _state >= 0 ? _controller.StateArray[_state] : null;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>How much of the current state's clip has played: 0.5 halfway through the first pass, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => _player.NormalizedTime;

    /// <summary>Seconds into the current pass of the state's clip.</summary>
    public float StateTime => _player.Time;

    // ---- parameters ---------------------------------------------------------------------

    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _values[i].Bool = true;
            _parameterChanges++;
        }
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _values[i].Bool = false;
            _parameterChanges++;
        }
    }

    /// <summary>Whether the trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i].Bool;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            _values[i].Bool = value;
            _parameterChanges++;
        }
    }

    /// <summary>The bool's value; false (with a warning) for an unknown name.</summary>
    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i].Bool;
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorParameterType.Integer);
        if (i >= 0)
        {
            _values[i].Integer = value;
            _parameterChanges++;
        }
    }

    /// <summary>The integer's value; 0 (with a warning) for an unknown name.</summary>
    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Integer);
        return i >= 0 ? _values[i].Integer : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            _values[i].Float = value;
            _parameterChanges++;
        }
    }

    /// <summary>The float's value; 0 (with a warning) for an unknown name.</summary>
    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i].Float : 0f;
    }

    public bool HasParameter(string name) => _controller?.IndexOfParameter(name) >= 0;

    /// <summary>Jumps to a state at once, at a normalised time into its clip; the transitions do not run.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (_controller == null)
        {
            WarnNoController();
            return;
        }
        int s = _controller.IndexOfState(stateName);
        if (s < 0)
        {
            Log.Warning($"Animator on \"{Name}\": no state \"{stateName}\" in \"{_controller.Name}\"");
            return;
        }
        Enter(s, normalizedTime);
    }

    // The handles' forms: the same calls, with names the compiler checks (see AnimatorNames).

    public void SetTrigger(AnimatorTrigger trigger) => SetTrigger(trigger.Name);

    public void ResetTrigger(AnimatorTrigger trigger) => ResetTrigger(trigger.Name);

    public bool IsTriggerSet(AnimatorTrigger trigger) => IsTriggerSet(trigger.Name);

    public void SetBool(AnimatorBool parameter, bool value) => SetBool(parameter.Name, value);

    public bool GetBool(AnimatorBool parameter) => GetBool(parameter.Name);

    public void SetInteger(AnimatorInteger parameter, int value) => SetInteger(parameter.Name, value);

    public int GetInteger(AnimatorInteger parameter) => GetInteger(parameter.Name);

    public void SetFloat(AnimatorFloat parameter, float value) => SetFloat(parameter.Name, value);

    public float GetFloat(AnimatorFloat parameter) => GetFloat(parameter.Name);

    public void Play(AnimatorStateName state, float normalizedTime = 0f) => Play(state.Name, normalizedTime);

    public bool IsInState(AnimatorStateName state) => IsInState(state.Name);

    // ---- lifecycle ------------------------------------------------------------------------

    /// <summary>Each time the animator comes alive; after the first time the machine starts over.</summary>
    protected internal override void OnEnabled()
    {
        if (_hasRun)
        {
            _player.ForgetBindings();
            ResetMachine();
        }
        _hasRun = true;
        Host.Animation.Register(this);
    }

    /// <summary>Each time the animator stops being alive: it leaves the frame's walk.</summary>
    protected internal override void OnDisabled() => Host.Animation.Unregister(this);

    /// <summary>Once a frame, from the animation system, while alive.</summary>
    internal void Tick(float frameSeconds)
    {
        var controller = _controller;
        if (controller == null || _state < 0)
            return;
        var state = controller.StateArray[_state];
        // Only exit times read how far the clip has played.
        bool timed = !state.LeavesOnParametersOnly;
        float before = timed ? _player.NormalizedTime : 0f;
        int generation = _player.Generation;
        _player.Advance(frameSeconds * _speed * state.Speed);
        if (!Live)
            return;
        if (_player.Generation != generation)
        {
            // An event jumped to another state: show it now, try transitions next frame.
            _player.ApplyPendingPose();
            return;
        }
        if (!timed && _triedState == _state && _triedAtChanges == _parameterChanges)
            return;
        int next = Choose(controller, state, before, timed ? _player.NormalizedTime : 0f);
        if (next < 0)
        {
            _triedState = _state;
            _triedAtChanges = _parameterChanges;
            return;
        }
        Enter(next, 0f);
        _player.ApplyPendingPose();
    }

    int Choose(AnimatorController controller, AnimatorState state, float before, float now)
    {
        foreach (var t in controller.AnyStateArray)
        {
            if (!t.CanTransitionToSelf && t.Destination == _state)
                continue;
            if (Holds(t, state, before, now))
                return Take(t);
        }
        foreach (var t in state.TransitionArray)
            if (Holds(t, state, before, now))
                return Take(t);
        return -1;
    }

    bool Holds(AnimatorTransition t, AnimatorState state, float before, float now)
    {
        if (t.ExitTime is { } exit && !ExitReached(exit, state.Clip?.Loop == true, before, now))
            return false;
        foreach (var c in t.ConditionArray)
        {
            var v = _values[c.ParameterIndex];
            bool ok = _controller!.ParameterArray[c.ParameterIndex].Type switch
            {
                AnimatorParameterType.Trigger or AnimatorParameterType.Bool => c.Mode == ConditionMode.If ? v.Bool : !v.Bool,
                AnimatorParameterType.Integer => Compare(v.Integer, c.Mode, c.Threshold),
                _ => Compare(v.Float, c.Mode, c.Threshold),
            };
            if (!ok)
                return false;
        }
        return true;
    }

    static bool Compare(float value, ConditionMode mode, float threshold) => mode switch
    {
        ConditionMode.Greater => value > threshold,
        ConditionMode.Less => value < threshold,
        ConditionMode.Equal => value == threshold,
        ConditionMode.NotEqual => value != threshold,
        _ => false,
    };

    static bool Compare(int value, ConditionMode mode, float threshold) => mode switch
    {
        ConditionMode.Greater => value > threshold,
        ConditionMode.Less => value < threshold,
        ConditionMode.Equal => value == (int)threshold,
        ConditionMode.NotEqual => value != (int)threshold,
        _ => false,
    };

    /// <summary>
    /// An exit time of 1 or more (or any exit time on a clip that does not loop) holds once the
    /// state has played that far. Below 1 on a looping clip it holds in the later part of every
    /// pass, and in a frame that jumped over that point.
    /// </summary>
    static bool ExitReached(float exit, bool looping, float before, float now)
    {
        if (now < exit)
            return false;
        if (!looping || exit >= 1f)
            return true;
        return now - MathF.Floor(now) >= exit || MathF.Floor(before - exit) < MathF.Floor(now - exit);
    }

    int Take(AnimatorTransition t)
    {
        _parameterChanges++;
        foreach (var c in t.ConditionArray)
            if (_controller!.ParameterArray[c.ParameterIndex].Type == AnimatorParameterType.Trigger)
                _values[c.ParameterIndex].Bool = false;
        return t.Destination;
    }

    void Enter(int state, float normalizedTime)
    {
        _state = state;
        _player.Start(_controller!.StateArray[state].Clip, normalizedTime);
    }

    void ResetMachine()
    {
        _parameterChanges++;
        var c = _controller;
        if (c == null)
        {
            _values = Array.Empty<Value>();
            _state = -1;
            _player.Start(null);
            return;
        }
        if (_values.Length != c.ParameterArray.Length)
            _values = new Value[c.ParameterArray.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            var p = c.ParameterArray[i];
            _values[i] = new Value { Float = p.DefaultFloat, Integer = p.DefaultInteger, Bool = p.DefaultBool };
        }
        Enter(0, 0f);
    }

    int Parameter(string name, AnimatorParameterType type)
    {
        if (_controller == null)
        {
            WarnNoController();
            return -1;
        }
        int i = _controller.IndexOfParameter(name);
        if (i < 0)
        {
            Log.Warning($"Animator on \"{Name}\": no parameter \"{name}\" in \"{_controller.Name}\"");
            return -1;
        }
        var actual = _controller.ParameterArray[i].Type;
        if (actual != type)
        {
            Log.Warning($"Animator on \"{Name}\": parameter \"{name}\" is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    void WarnNoController() => Log.Warning($"Animator on \"{Name}\" has no controller");

    Logging.DebugLog Log => Host.Log;
}
