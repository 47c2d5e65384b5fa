using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.UI;

namespace Barrelworks.Game.Content.Scenes;

/// <summary>Stands in for a scene whose content is not built yet: its name on a plain screen, and the settings gear.</summary>
public static class PlaceholderScene
{
    public static Action For(string name) => () =>
    {
        Canvas canvas = UIBuilder.Canvas(name + " (placeholder)");
        UIBuilder.Panel(canvas, "Background", Color.FromHex("#2E3A55")).RaycastTarget = false;
        UIBuilder.Text(canvas, "Name", name, Anchors.Center, Vector2.Zero, new Vector2(1000f, 120f), 80f, Color.White, outline: 5f);
        var panel = SettingsPanelBuilder.Create(canvas.Transform, open: false);
        SettingsPanelBuilder.CreateOpenButton(canvas.Transform, panel, Anchors.TopLeft, new Vector2(40f, -40f));
    };
}
