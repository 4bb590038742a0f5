namespace Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,

    /// <summary>A bool that a transition using it resets.</summary>
    Trigger,
}

/// <summary>How a transition condition compares a parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If,

    /// <summary>Bool is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }

    public AnimatorParameterType type { get; }

    /// <summary>Default value: 0/1 for bools and triggers, the number for ints and floats.</summary>
    public float defaultValue { get; }
}

public sealed class AnimatorCondition
{
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }

    public string parameter { get; }

    public AnimatorConditionMode mode { get; }

    public float threshold { get; }
}

/// <summary>
/// A switch from one state (or from any state when <see cref="from"/> is null) to another. It fires when all
/// conditions hold and, with <see cref="hasExitTime"/>, once the source clip has played to <see cref="exitTime"/>
/// (normalised: 1 = the end of the clip; for looping clips at that point of every loop). Switches are immediate.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorState? from, AnimatorState to, IReadOnlyList<AnimatorCondition> conditions,
        bool hasExitTime, float exitTime, bool canTransitionToSelf = false)
    {
        this.from = from;
        this.to = to;
        this.conditions = conditions;
        this.hasExitTime = hasExitTime;
        this.exitTime = exitTime;
        this.canTransitionToSelf = canTransitionToSelf;
    }

    public AnimatorState? from { get; }

    public AnimatorState to { get; }

    public IReadOnlyList<AnimatorCondition> conditions { get; }

    public bool hasExitTime { get; }

    public float exitTime { get; }

    /// <summary>For transitions from any state: whether it may re-enter the state already playing.</summary>
    public bool canTransitionToSelf { get; }
}

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip, float speed = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    public float speed { get; }

    internal List<AnimatorTransition> Transitions { get; } = new();
}

/// <summary>
/// The state machine of an animator: parameters, states with their clips, and transitions. Built in code or read
/// from template data with <see cref="AnimatorControllerReader"/>; shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _stateList = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name = "")
    {
        this.name = name;
    }

    public string name { get; }

    public IReadOnlyList<AnimatorParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorState> states => _stateList;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    internal IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorParameter(parameterName, type, defaultValue);
        _parameters.RemoveAll(x => x.name == parameterName);
        _parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        if (_states.ContainsKey(stateName)) throw new ArgumentException($"State {stateName} exists already", nameof(stateName));
        var s = new AnimatorState(stateName, clip, speed);
        _states[stateName] = s;
        _stateList.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName) => _states.TryGetValue(stateName, out var s) ? s : null;

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, IReadOnlyList<AnimatorCondition>? conditions = null,
        bool hasExitTime = false, float exitTime = 1f, bool canTransitionToSelf = false)
    {
        var t = new AnimatorTransition(from, to, conditions ?? Array.Empty<AnimatorCondition>(), hasExitTime, exitTime, canTransitionToSelf);
        if (from is null) _anyState.Add(t);
        else from.Transitions.Add(t);
        return t;
    }
}
