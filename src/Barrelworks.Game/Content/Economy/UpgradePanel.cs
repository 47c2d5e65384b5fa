using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Services;
using Barrelworks.Game.Content.UI;

namespace Barrelworks.Game.Content.Economy;

/// <summary>
/// The upgrade buttons of the construction variant, one each side of the play button (clear of the settings gear
/// at the top left and the gem balance at the top right): icon, title, next level, and the price with a gem, or
/// "FREE" with a video badge when the free upgrade is on offer. A grey veil covers a button the player cannot pay.
/// Each track also has a burst of sparks around the gun when it gains a level.
/// </summary>
public static class UpgradePanel
{
    public static readonly Vector2 ButtonSize = new(240f, 170f);
    /// <summary>Bottom edge of the buttons, level with the play button's.</summary>
    const float k_ButtonY = 165f;
    const float k_ButtonInset = 20f;

    static readonly Color s_SpeedColor = Color.FromHex("#FF8A1F");
    static readonly Color s_GridColor = Color.FromHex("#8C5CFF");
    static readonly Color s_Veil = Color.FromHex("#3A3F4E").WithAlpha(0.45f);
    static readonly Color s_Video = Color.FromHex("#2BC46B");
    static readonly Color s_Outline = Color.FromHex("#1D3557");

    /// <summary>A lightning bolt: shots per second.</summary>
    public static readonly Sprite SpeedIcon = new IconBuilder()
        .Quad(new(0.55f, 0.95f), new(0.78f, 0.95f), new(0.56f, 0.55f), new(0.3f, 0.5f))
        .Triangle(new(0.3f, 0.5f), new(0.75f, 0.55f), new(0.42f, 0.05f))
        .Build("UpgradeSpeed");

    /// <summary>Four cells, one with a plus: more building space.</summary>
    public static readonly Sprite GridIcon = new IconBuilder()
        .Box(0.08f, 0.54f, 0.46f, 0.92f).Box(0.54f, 0.54f, 0.92f, 0.92f).Box(0.08f, 0.08f, 0.46f, 0.46f)
        .Box(0.69f, 0.1f, 0.77f, 0.44f).Box(0.56f, 0.23f, 0.9f, 0.31f)
        .Build("UpgradeGrid");

    public static void Build(Transform canvas, Vector3 gunPosition)
    {
        Button(canvas, UpgradeTracks.Speed, SpeedIcon, s_SpeedColor, Anchors.BottomLeft, new Vector2(k_ButtonInset, k_ButtonY), initialLevel: 1);
        Button(canvas, UpgradeTracks.Grid, GridIcon, s_GridColor, Anchors.BottomRight, new Vector2(-k_ButtonInset, k_ButtonY), initialLevel: 2);
        Effect(UpgradeTracks.Speed, gunPosition + new Vector3(0f, 1.5f, 0f), Color.FromHex("#FFD23F"), Color.FromHex("#FF8A1F"));
        Effect(UpgradeTracks.Grid, gunPosition + new Vector3(0f, 1.5f, 8f), Color.FromHex("#C9B6FF"), Color.White);
    }

    public static IncrementalButton Button(Transform canvas, IncrementalConfig config, Sprite icon, Color color, Vector2 anchor, Vector2 position, int initialLevel)
    {
        Button button = UIBuilder.Button(canvas, "Upgrade " + config.ID, anchor, position, ButtonSize, color, sprite: Sprites.RoundedRect(44f));
        Transform t = button.Transform;

        Image veil = UIBuilder.Image(t, "Locked", Anchors.Center, Vector2.Zero, ButtonSize, s_Veil, Sprites.RoundedRect(44f));
        veil.RaycastTarget = false;

        UIBuilder.Image(t, "Icon", Anchors.Center, new Vector2(-80f, 46f), new Vector2(50f, 50f), Color.White, icon).RaycastTarget = false;
        TextLabel title = Label(t, "Title", "", new Vector2(24f, 46f), new Vector2(170f, 44f), 32f);
        Label(t, "LevelCaption", LocalizationManager.GetLocalized("Incremental.Lv"), new Vector2(-26f, 4f), new Vector2(70f, 36f), 26f);
        TextLabel level = Label(t, "Level", "1", new Vector2(30f, 4f), new Vector2(70f, 40f), 36f);

        // The price row: a gem and the price, or the video badge and "FREE".
        RectTransform paid = UIBuilder.Rect(t, "Price", Anchors.Center, new Vector2(0f, -46f), new Vector2(220f, 60f));
        GemIcon.Build(paid.Transform, "Gem", Anchors.Center, new Vector2(-62f, 0f), 46f);
        TextLabel cost = Label(paid.Transform, "Cost", "", new Vector2(22f, 0f), new Vector2(130f, 56f), 44f);

        RectTransform video = UIBuilder.Rect(t, "Video", Anchors.Center, new Vector2(0f, -46f), new Vector2(220f, 60f));
        VideoBadge.Add(video.Transform, "Badge", Anchors.Center, new Vector2(-66f, 0f), new Vector2(60f, 46f), s_Video, Color.White, Sprites.RoundedRect(12f));
        Label(video.Transform, "Free", LocalizationManager.GetLocalized("Incremental.Free"), new Vector2(26f, 0f), new Vector2(140f, 56f), 40f);

        var upgrade = new IncrementalButton
        {
            Config = config,
            AllowRV = true,
            Level = level,
            Cost = cost,
            Title = title,
            Button = button,
            RVDock = video.SceneObject,
            NonRVDock = paid.SceneObject,
            LockedView = veil.SceneObject,
            InitialLevel = initialLevel,
        };
        RVButtonLook.Attach(button, clickShowsVideo: false);
        button.SceneObject.AddComponent(upgrade);
        return upgrade;
    }

    static TextLabel Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize)
    {
        TextLabel label = UIBuilder.Text(parent, name, text, Anchors.Center, position, size, fontSize: fontSize, color: Color.White, outline: 3f);
        label.Bold = true;
        label.OutlineColor = s_Outline;
        return label;
    }

    static void Effect(IncrementalConfig config, Vector3 position, Color from, Color to)
    {
        SceneObject holder = SceneObject.Create("UpgradeFX " + config.ID);
        holder.Transform.Position = position;
        ParticleSystem p = holder.AddComponent<ParticleSystem>().AsSphereBurst(60, duration: 0.25f, radius: 2f,
            lifetime: new FloatRange(0.5f, 1.1f), speed: new FloatRange(6f, 16f), size: new FloatRange(0.35f, 0.8f), from, to);
        p.GravityModifier = 0.6f;
        p.Drag = 1.8f;
        p.MaxParticles = 70;
        holder.AddComponent(new IncrementalFX { FX = p, Config = config });
    }
}
