using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// The special-shot gauges of the shooting HUD, low in the bottom corners (bombs left, fire right) where the
/// crosshair rarely goes: a dark disc, a ring that fills as the charge grows, the bullet's icon and the shots still
/// needed; full, a sunburst turns behind it.
/// </summary>
public static class SpecialShotHud
{
    const float k_Size = 190f;
    static readonly Color s_BombFill = Color.FromHex("#FF8A1F");
    static readonly Color s_FireFill = Color.FromHex("#FF4A2F");
    static readonly Color s_Burst = Color.FromHex("#FFE36B").WithAlpha(0.55f);

    /// <summary>Both gauges in one full-screen group, which the HUD shows only while the player shoots.</summary>
    public static SceneObject Build(Transform parent)
    {
        Transform gauges = UIBuilder.Stretched(parent, "SpecialShots").Transform;
        Indicator(gauges, "BombIndicator", BulletType.Bomb, GameIcons.Bomb, GameIcons.BombLit, s_BombFill, Vector2.Zero, new Vector2(150f, 330f));
        Indicator(gauges, "FireIndicator", BulletType.Fire, GameIcons.Flame, GameIcons.FlameLit, s_FireFill, new Vector2(1f, 0f), new Vector2(-150f, 330f));
        return gauges.SceneObject;
    }

    static SpecialShotIndicator Indicator(Transform parent, string name, BulletType type, Sprite idle, Sprite lit, Color fill, Vector2 anchor, Vector2 position)
    {
        SceneObject root = HudKit.Rect(parent, name, anchor, position, new Vector2(k_Size, k_Size));
        // Built inactive so the indicator looks at the gun only once it is whole.
        root.SetActive(false);

        SceneObject spotlight = HudKit.Rect(root.Transform, "Spotlight", HudKit.Center, Vector2.Zero, new Vector2(10f, 10f));
        for (int k = 0; k < 6; k++)
        {
            Image ray = HudKit.Image(spotlight.Transform, "Ray" + k, Sprites.RoundedRect(16f), s_Burst, HudKit.Center, Vector2.Zero, new Vector2(38f, k_Size * 1.7f));
            ray.Transform.LocalRotation = QuaternionUtil.AngleAxis(k * 30f, Vector3.UnitZ);
        }
        spotlight.SetActive(false);

        HudKit.Image(root.Transform, "Shadow", Sprites.Circle, RunPalette.Ink.WithAlpha(0.35f), HudKit.Center, new Vector2(0f, -8f), new Vector2(k_Size, k_Size));
        HudKit.Image(root.Transform, "Disc", Sprites.Circle, RunPalette.Ink.WithAlpha(0.8f), HudKit.Center, Vector2.Zero, new Vector2(k_Size, k_Size));
        HudKit.Image(root.Transform, "Track", Sprites.Ring(0.16f), RunPalette.HudWhite.WithAlpha(0.2f), HudKit.Center, Vector2.Zero, new Vector2(k_Size - 12f, k_Size - 12f));
        Image ring = HudKit.Image(root.Transform, "Fill", Sprites.Ring(0.16f), fill, HudKit.Center, Vector2.Zero, new Vector2(k_Size - 12f, k_Size - 12f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0f;

        Image icon = HudKit.Image(root.Transform, "Icon", idle, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, 10f), new Vector2(100f, 100f));
        TextLabel count = HudKit.Label(root.Transform, "BulletsToCharge", "", 44f, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, -58f), new Vector2(120f, 56f));

        SpecialShotIndicator indicator = root.AddComponent<SpecialShotIndicator>();
        indicator.bulletType = type;
        indicator.iconActive = lit;
        indicator.iconInactive = idle;
        indicator.icon = icon;
        indicator.circles = [ring];
        indicator.bulletsToChargeText = count;
        indicator.spotlight = spotlight;
        root.SetActive(true);
        return indicator;
    }
}
