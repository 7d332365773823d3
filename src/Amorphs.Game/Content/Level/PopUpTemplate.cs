using System.Numerics;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>The number pop-up: made under the canvas, it rises from its point and fades out.</summary>
public static class PopUpTemplate
{
    public const string Name = "KillPoints";

    /// <summary>The template's own text colour, which points keep (a multiplier turns itself yellow).</summary>
    public static readonly Color PointsColor = Color.FromHex(0xfff6d8);

    public static Template Create(GameHost host)
    {
        var anims = LevelAnimations.For(host);
        return new Template(Name, root =>
        {
            root.AddComponent(new UiRect { Size = new Vector2(180, 70) });
            root.AddComponent(new KillPointScript());
            var label = root.CreateChild("Label");
            label.AddComponent(new UiRect()).Stretch();
            label.AddComponent(new Text
            {
                Content = "",
                FontSize = 30,
                Color = PointsColor,
                OutlineWidth = 3f,
            });
            root.AddComponent(new SimpleAnimation { Clip = anims.PopUp });
        });
    }
}
