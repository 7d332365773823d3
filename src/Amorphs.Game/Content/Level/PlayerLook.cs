using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// Dresses the player's picture from its body animator: the body sprite by the integer
/// "PlayerBody", and the whole picture (body and weapon) mirrored by the float "LookingRight".
/// The animator's clips move only the parts below, so the two never fight.
/// </summary>
public sealed class PlayerLook : Component
{
    public Animator? Anim;
    public SpriteRenderer? Body;
    public Sprite[] Bodies = Array.Empty<Sprite>();

    int _shownBody = -1;
    float _shownFacing = float.NaN;

    // Every frame, after the player has set this frame's parameters.
    protected override void OnFrame()
    {
        if (Anim == null)
            return;
        int body = Anim.GetInteger(PlayerAnimation.Body);
        if (body != _shownBody && Body != null && Bodies.Length > 0)
        {
            _shownBody = body;
            Body.Sprite = Bodies[Math.Clamp(body, 0, Bodies.Length - 1)];
        }
        float facing = Anim.GetFloat(PlayerAnimation.LookingRight) >= 0.5f ? 1f : -1f;
        if (facing != _shownFacing)
        {
            _shownFacing = facing;
            var s = Transform.LocalScale;
            Transform.LocalScale = new System.Numerics.Vector2(facing * MathF.Abs(s.X), s.Y);
        }
    }
}
