namespace Amorphs.Host.Animation;

// Names of a state machine's parameters and states as handles, one type for each kind of
// parameter. Content declares each name once and both the controller's description and the
// scripts that drive it use the declaration, so a misspelt name or a trigger set as a bool is
// a compile error instead of a warning in the log in the middle of a level. The handle carries
// the very string the machine is built with: controllers, logs and replays see the same names.

/// <summary>A trigger of a state machine: set by a script, cleared by the transition that uses it.</summary>
public readonly record struct AnimatorTrigger
{
    public AnimatorTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>A bool parameter of a state machine.</summary>
public readonly record struct AnimatorBool
{
    public AnimatorBool(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>An integer parameter of a state machine.</summary>
public readonly record struct AnimatorInteger
{
    public AnimatorInteger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>A float parameter of a state machine.</summary>
public readonly record struct AnimatorFloat
{
    public AnimatorFloat(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>A state of a state machine, by name.</summary>
public readonly record struct AnimatorStateName
{
    public AnimatorStateName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
