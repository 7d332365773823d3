namespace Amorphs.Host.Animation;

/// <summary>
/// At <see cref="Time"/> seconds into its clip, calls <see cref="Method"/> by name on every
/// component of the animated object, with <see cref="Argument"/> when it is not null.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Method, object? Argument = null);
