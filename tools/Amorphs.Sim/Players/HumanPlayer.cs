using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// A scripted player played as a person would: it acts on the amorphs as the screen showed
/// them <c>reaction</c> seconds ago (its own hero as it is), misplaces what it sees a little,
/// steers a little off where it means to, and presses Space late by up to a frame or a few. After a press it does not
/// press again until it could have seen what the first one did. Every chance comes from its
/// own source, seeded by the run, so a run plays the same each time.
/// </summary>
public sealed class HumanPlayer : IScriptedPlayer
{
    /// <summary>How long an error of hand or eye holds before it changes.</summary>
    const float ErrorHold = 0.25f;

    readonly IScriptedPlayer _strategy;
    readonly float _aimError, _positionError;
    readonly Random _random;
    readonly ScreenView[] _seen;
    readonly ScreenView _misread = new();
    readonly int _delay, _refractory;
    int _looks;
    float _aimTurn;
    Vector2 _offset;
    int _nextError;
    int _pressAt = -1;
    int _quietUntil;

    public HumanPlayer(IScriptedPlayer strategy, float reaction, float aimError, float positionError, int seed)
    {
        _strategy = strategy;
        _aimError = aimError;
        _positionError = positionError;
        _random = new Random(seed);
        int delay = _delay = Math.Max(0, (int)MathF.Round(reaction * 60f));
        _seen = new ScreenView[delay + 1];
        for (int i = 0; i < _seen.Length; i++)
            _seen[i] = new ScreenView();
        _refractory = delay + 6;
    }

    public PlayerInput Decide(ScreenView view)
    {
        int frame = _looks++;
        view.CopyTo(_seen[frame % _seen.Length]);
        // Until the delay has passed, the first frame is all there is to have seen.
        int shown = Math.Max(0, frame - _delay);
        var late = _seen[shown % _seen.Length];

        if (frame >= _nextError)
        {
            _aimTurn = Gaussian() * _aimError;
            _offset = new Vector2(Gaussian(), Gaussian()) * _positionError;
            _nextError = frame + (int)(ErrorHold * 60f);
        }
        late.CopyTo(_misread);
        // The hero, its arrow and its charge ring it knows as they are: its own hands made
        // them. The amorphs it sees as they were, led by how they were moving then, as anyone
        // leads a moving thing; what turned or began to die since stays unseen.
        _misread.PlayerPosition = view.PlayerPosition;
        _misread.SwordOrigin = view.SwordOrigin;
        _misread.SwordAngle = view.SwordAngle;
        _misread.Charge = view.Charge;
        _misread.Busy = view.Busy;
        float lead = (frame - shown) / 60f;
        var list = _misread.Amorphs;
        for (int i = 0; i < list.Count; i++)
            list[i] = list[i] with { Position = list[i].Position + list[i].Velocity * lead + _offset };
        for (int i = 0; i < _misread.Coins.Count; i++)
            _misread.Coins[i] += _offset;

        var wanted = _strategy.Decide(_misread);
        var input = new PlayerInput { Stick = Rotate(wanted.Stick, _aimTurn) };
        if (wanted.Attack && _pressAt < 0 && frame >= _quietUntil)
            _pressAt = frame + _random.Next(0, 1 + (int)(_aimError / 3f));
        if (_pressAt >= 0 && frame >= _pressAt)
        {
            input.Attack = true;
            _pressAt = -1;
            _quietUntil = frame + _refractory;
        }
        return input;
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (v == Vector2.Zero || degrees == 0f)
            return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    float Gaussian()
    {
        double u = 1.0 - _random.NextDouble();
        double w = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * w));
    }
}
