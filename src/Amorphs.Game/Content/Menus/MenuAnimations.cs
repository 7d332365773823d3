using System.Numerics;
using Amorphs.Game.Ui;
using Amorphs.Host.Animation;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The menus' animations: panels that pop open and shrink away, the exit transition whose last
/// event loads the next scene, the entry fade, and the title's bob. Controllers are shared by
/// every object that plays them.
/// </summary>
public static class MenuAnimations
{
    public const float OpenSeconds = 0.28f;
    public const float CloseSeconds = 0.2f;
    public const float TransitionSeconds = 0.5f;
    public const float FadeInSeconds = 0.35f;

    /// <summary>The backdrop's alpha while a panel is open.</summary>
    public const float BackdropAlpha = 0.62f;

    static readonly Dictionary<string, AnimatorController> Panels = new();
    static AnimatorController? _transition;
    static AnimationClip? _fadeIn;
    static AnimationClip? _bob;

    /// <summary>
    /// A panel that opens on <paramref name="openTrigger"/> and closes on
    /// <paramref name="closeTrigger"/>, whose closing animation ends with the event
    /// <paramref name="closedEvent"/>. The panel's root is the backdrop; its "Window" pops.
    /// </summary>
    public static AnimatorController Panel(AnimatorTrigger openTrigger, AnimatorTrigger closeTrigger, string closedEvent)
    {
        string key = openTrigger.Name + "/" + closeTrigger.Name + "/" + closedEvent;
        lock (Panels)
        {
            if (Panels.TryGetValue(key, out var existing))
                return existing;
            var open = AnimationClip.Create("PanelOpen")
                .Alpha("", Interpolation.Smooth, (0f, 0f), (OpenSeconds * 0.6f, BackdropAlpha))
                .UniformScale("Window", Interpolation.Smooth, (0f, 0.6f), (OpenSeconds * 0.7f, 1.06f), (OpenSeconds, 1f))
                .Build();
            var close = AnimationClip.Create("PanelClose")
                .Alpha("", Interpolation.Smooth, (0f, BackdropAlpha), (CloseSeconds, 0f))
                .UniformScale("Window", Interpolation.Smooth, (0f, 1f), (CloseSeconds * 0.3f, 1.04f), (CloseSeconds, 0.5f))
                .EventAtEnd(closedEvent)
                .Build();
            var controller = AnimatorController.Create("Panel " + key)
                .Trigger(openTrigger).Trigger(closeTrigger)
                .State(PanelAnimation.Idle)
                .State(PanelAnimation.Opening, open)
                .State(PanelAnimation.Open)
                .State(PanelAnimation.Closing, close)
                .Transition(PanelAnimation.Idle, PanelAnimation.Opening).If(openTrigger)
                .Transition(PanelAnimation.Opening, PanelAnimation.Open).AtExitTime(1f)
                .Transition(PanelAnimation.Opening, PanelAnimation.Closing).If(closeTrigger)
                .Transition(PanelAnimation.Open, PanelAnimation.Closing).If(closeTrigger)
                .Transition(PanelAnimation.Idle, PanelAnimation.Closing).If(closeTrigger)
                .Build();
            Panels.Add(key, controller);
            return controller;
        }
    }

    /// <summary>
    /// "Transizione Out": idle until "StartTransition", then the cover grows over the screen and
    /// the last event calls <c>ChangeScene</c>.
    /// </summary>
    public static AnimatorController Transition() => _transition ??= AnimatorController.Create("TransitionOut")
        .Trigger(PanelAnimation.StartTransition)
        .State(PanelAnimation.TransitionIdle)
        .State(PanelAnimation.TransitionOutState, AnimationClip.Create("TransitionOut")
            .Alpha("", Interpolation.Smooth, (0f, 0f), (TransitionSeconds * 0.8f, 1f), (TransitionSeconds, 1f))
            .UniformScale("Blob", Interpolation.Smooth, (0f, 0f), (TransitionSeconds * 0.85f, 9f), (TransitionSeconds, 9f))
            .EventAtEnd(nameof(TransizioneOutScript.ChangeScene))
            .Build())
        .Transition(PanelAnimation.TransitionIdle, PanelAnimation.TransitionOutState).If(PanelAnimation.StartTransition)
        .Build();

    /// <summary>The entry cover fading away; its last event calls <c>OnFadeInEnd</c>.</summary>
    public static AnimationClip FadeIn() => _fadeIn ??= AnimationClip.Create("FadeIn")
        .Alpha("", Interpolation.Smooth, (0f, 1f), (0.08f, 1f), (FadeInSeconds, 0f))
        .EventAtEnd(nameof(SceneFadeIn.OnFadeInEnd))
        .Build();

    /// <summary>A slow breathing bob for titles.</summary>
    public static AnimationClip Bob() => _bob ??= AnimationClip.Create("TitleBob")
        .Looping()
        .Scale("", Interpolation.Smooth, (0f, Vector2.One), (1.2f, new Vector2(1.04f, 0.97f)), (2.4f, Vector2.One))
        .Rotation("", Interpolation.Smooth, (0f, -1.5f), (1.2f, 1.5f), (2.4f, -1.5f))
        .Build();
}
