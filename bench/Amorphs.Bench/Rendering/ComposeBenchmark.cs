using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using BenchmarkDotNet.Attributes;

namespace Amorphs.Bench.Rendering;

/// <summary>
/// Our own share of a drawn frame, without the GPU: sorting the world, laying out the canvas,
/// button looks, and the calls handed to the painter (a painter that draws nothing). Also the
/// interface's start-of-frame routing (hit test, hover, joysticks). Both must allocate nothing.
/// <code>dotnet run -c Release --project bench/Amorphs.Bench -- --filter *ComposeBenchmark*</code>
/// </summary>
[MemoryDiagnoser]
public class ComposeBenchmark
{
    GameHost _host = null!;
    FrameComposer _composer = null!;
    readonly NullPainter _painter = new();
    List<Amorphs.Host.Scenes.Transform> _moving = null!;
    int _frame;

    [Params(500)]
    public int Sprites;

    [Params(50)]
    public int Texts;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true });
        _moving = DemoScene.BuildLoad(_host, Sprites, Texts);
        _composer = new FrameComposer(_host);
        _host.Input.InjectPointerMove(new Vector2(300, 300));
        _host.Frame(1f / 60f);
    }

    [Benchmark]
    public int ComposeFrame()
    {
        _frame++;
        for (int i = 0; i < _moving.Count; i++)
            _moving[i].LocalRotation = (_frame + i) % 360;
        _painter.Calls = 0;
        _composer.Compose(_painter);
        return _painter.Calls;
    }

    [Benchmark]
    public void HostFrameWithInterface() => _host.Frame(1f / 60f);

    sealed class NullPainter : IFramePainter
    {
        public int Calls;

        public void Clear(Color color) => Calls++;

        public void DrawSprite(Sprite sprite, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) => Calls++;

        public void DrawSlicedSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, float fill) => Calls++;

        public void FillRect(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color) => Calls++;

        public void FillCircle(Vector2 centre, float radius, Color color) => Calls++;

        public void StrokeRect(Rect rect, float thickness, Color color) => Calls++;

        public void DrawText(Text text, Rect box, float scale, float textScale, Color tint) => Calls++;
    }
}
