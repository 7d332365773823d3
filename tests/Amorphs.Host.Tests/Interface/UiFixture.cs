using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Interface;

/// <summary>A headless host with one canvas, and helpers to place buttons and drive input frame by frame.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true, Log = new DebugLog { Capture = true } });
        Canvas = Host.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public GameObject Canvas { get; }

    /// <summary>Names of buttons in the order they were pressed.</summary>
    public List<string> Presses { get; } = new();

    public UiRect Rect(GameObject parent, string name, Vector2 topLeft, Vector2 size) =>
        parent.CreateChild(name).AddComponent<UiRect>().Place(UiAnchor.TopLeft, topLeft, size);

    /// <summary>A button whose rectangle is centred on <paramref name="centre"/> (canvas pixels), recording its presses.</summary>
    public Button Button(string name, Vector2 centre, Vector2? size = null, GameObject? parent = null)
    {
        var s = size ?? new Vector2(100, 40);
        var r = Rect(parent ?? Canvas, name, centre - s * 0.5f, s);
        r.GameObject.AddComponent<Image>();
        var b = r.GameObject.AddComponent<Button>();
        b.OnPress += () => Presses.Add(name);
        return b;
    }

    public void Frame() => Host.Frame(1f / 60f);

    public void Click(Vector2 p)
    {
        Host.Input.InjectClick(p);
        Frame();
    }

    public void Tap(Key key)
    {
        Host.Input.InjectKeyTap(key);
        Frame();
    }

    public void Tap(GamepadButton button)
    {
        Host.Input.InjectButtonTap(button);
        Frame();
    }
}
