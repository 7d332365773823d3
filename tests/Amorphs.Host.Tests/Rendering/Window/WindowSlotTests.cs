namespace Amorphs.Host.Tests.Rendering.Window;

public class WindowSlotTests
{
    /// <summary>A window that goes full screen when asked and says so, as the real one does.</summary>
    sealed class FakeWindow(bool fullscreen) : IWindowControl
    {
        public bool IsFullscreen { get; private set; } = fullscreen;

        public int Requests { get; private set; }

        public void SetFullscreen(bool on)
        {
            Requests++;
            if (on == IsFullscreen)
                return;
            IsFullscreen = on;
            FullscreenChanged?.Invoke(on);
        }

        public void PressF11() => SetFullscreen(!IsFullscreen);

        public event Action<bool>? FullscreenChanged;
    }

    [Fact]
    public void What_hooked_onto_the_slot_before_the_window_opened_hears_the_window_and_reaches_it()
    {
        var slot = new WindowSlot();
        var heard = new List<bool>();
        slot.FullscreenChanged += heard.Add;

        // The program starts the window full screen for one run: that is no change anyone hears of.
        var window = new FakeWindow(fullscreen: true);
        slot.Plug(window);
        Assert.True(slot.HasWindow);
        Assert.True(slot.IsFullscreen);
        Assert.Empty(heard);

        window.PressF11();
        slot.SetFullscreen(true);
        Assert.Equal([false, true], heard);
        Assert.Equal(2, window.Requests);

        // Closed, the slot keeps the last state and stands in again, deaf to the old window.
        slot.Unplug();
        window.PressF11();
        Assert.False(slot.HasWindow);
        Assert.True(slot.IsFullscreen);
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void An_empty_slot_remembers_what_was_asked_and_tells_only_of_changes()
    {
        var slot = new WindowSlot();
        var heard = new List<bool>();
        slot.FullscreenChanged += heard.Add;
        slot.SetFullscreen(false);
        slot.SetFullscreen(true);
        slot.SetFullscreen(true);
        Assert.True(slot.IsFullscreen);
        Assert.Equal([true], heard);
    }
}
