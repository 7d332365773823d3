using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// Mashes: every few tenths of a second a new direction (or none), and Space about twice a
/// second, whatever is on screen.
/// </summary>
public sealed class RandomPlayer(int seed) : IScriptedPlayer
{
    readonly Random _random = new(unchecked(seed * 7919 + 101));
    Vector2 _stick;
    float _nextTurn;

    public PlayerInput Decide(ScreenView view)
    {
        if (view.Time >= _nextTurn)
        {
            _nextTurn = view.Time + 0.2f + (float)_random.NextDouble() * 0.6f;
            if (_random.NextDouble() < 0.2)
            {
                _stick = Vector2.Zero;
            }
            else
            {
                float a = (float)(_random.NextDouble() * Math.PI * 2);
                _stick = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        return new PlayerInput { Stick = _stick, Attack = _random.NextDouble() < 1.0 / 30 };
    }
}
