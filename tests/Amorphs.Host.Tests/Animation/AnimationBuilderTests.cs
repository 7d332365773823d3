/*
 * Checks what the clip and controller builders accept, how a clip gets its length, and how a flip
 * book divides its time. The first two subjects need only the builders, since mistakes surface no
 * later than Build and the length can be read from the built clip. The flip book needs a running
 * host, where an Animator writes sprites to a Tint and the test samples it after each frame.
 */
using Amorphs.Host.Animation;
using Amorphs.Host.Rendering;
using static Amorphs.Host.Tests.Animation.AnimTest;

namespace Amorphs.Host.Tests.Animation;

public class AnimationBuilderTests
{
    /// <summary>
    /// Each row wraps its whole chain in a delegate, so the exception is thrown inside the test and
    /// not while the rows are being collected. Keep a single mistake per row: any exception passes,
    /// so a second mistake could hide that the first is no longer caught.
    /// </summary>
    public static TheoryData<string, Action> Mistakes => new()
    {
        { "undeclared parameter", () => AnimatorController.Create("c").State("A").State("B").Transition("A", "B").If("Run").Build() },
        { "unknown state", () => AnimatorController.Create("c").Trigger("T").State("A").Transition("A", "Gone").If("T").Build() },
        { "no condition, no exit time", () => AnimatorController.Create("c").State("A").State("B").Transition("A", "B").Build() },
        { "greater on a trigger", () => AnimatorController.Create("c").Trigger("T").State("A").State("B").Transition("A", "B").Greater("T", 1).Build() },
        { "if on a float", () => AnimatorController.Create("c").Float("F").State("A").State("B").Transition("A", "B").If("F").Build() },
        { "state twice", () => AnimatorController.Create("c").State("A").State("A").Build() },
        { "parameter twice", () => AnimatorController.Create("c").Bool("P").Integer("P").State("A").Build() },
        { "no state", () => AnimatorController.Create("c").Bool("P").Build() },
        { "event after the end", () => AnimationClip.Create("clip").Length(1f).Event(1.5f, "Hit").Build() },
        { "event without a name", () => AnimationClip.Create("clip").Length(1f).Event(0.5f, "").Build() },
        { "negative length", () => AnimationClip.Create("clip").Length(-1f).Build() },
        { "enabled track of a non-component", () => AnimationClip.Create("clip").Enabled(typeof(string), "", (0f, true)).Build() },
    };

    /// <summary>
    /// The label only tells the rows apart in the test results. ThrowsAny also accepts derived
    /// exception types, so no particular type is fixed here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_description_throws_when_it_is_built(string _, Action build) =>
        Assert.ThrowsAny<Exception>(build);

    [Fact]
    public void A_clip_without_a_length_ends_at_its_last_key_event_or_flip_book_frame()
    {
        var s = new Sprite("s", 4, 4);
        // The latest mark wins: the alpha key at 0.75 lies after the event at 0.5.
        Assert.Equal(0.75f, AnimationClip.Create("a").Alpha("", (0f, 1f), (0.75f, 0f)).Event(0.5f, "Hit").Build().Length);
        Assert.Equal(0.5f, AnimationClip.Create("b").SpriteFrames("", 8f, s, s, s, s).Build().Length); // four frames, each 1/8 s
        // EventAtEnd comes before Length in the chain and still lands on 0.6, so the end is
        // settled when the clip is built.
        var end = AnimationClip.Create("c").Event(0.2f, "Hit").EventAtEnd("DestroyMyself").Length(0.6f).Build();
        Assert.Equal(new[] { 0.2f, 0.6f }, end.Events.Select(e => e.Time));
    }

    [Fact]
    public void A_flip_book_shows_each_frame_for_its_share_of_time()
    {
        var frames = Enumerable.Range(0, 3).Select(i => new Sprite("f" + i, 4, 4)).ToArray();
        var host = NewHost();
        var o = host.CreateObject("Coin");
        var tint = o.AddComponent<Tint>();
        o.AddComponent(new Animator { Controller = OneState(AnimationClip.Create("spin").SpriteFrames("", 8f, frames).Looping().Build()) });
        var seen = new List<string>();
        // At 8 frames a second each sprite lasts 0.125 s, so this step samples it twice and the
        // three-sprite loop takes 0.375 s. Sampling follows the advance: the first sample is at
        // 0.0625 (f0), the second at 0.125, which already belongs to f1. The sixth, at 0.375,
        // wraps to f0.
        for (int i = 0; i < 7; i++)
        {
            host.Frame(0.0625f);
            seen.Add(tint.Sprite!.Name);
        }
        Assert.Equal(new[] { "f0", "f1", "f1", "f2", "f2", "f0", "f0" }, seen);
    }
}
