/*
 * Builds the demo scene in code: camera, track, crowd, barrel, pickups, labels, bullet and burst,
 * then the canvas. Build makes the objects first and hands their transforms to a DemoMotion, which
 * does the moving from then on. BuildUi comes last because its button and slider listeners write
 * to that DemoMotion, and it adds the gauge parts to it. Positions and sizes here are tied to
 * constants in DemoMotion, such as the runners' resting height and the muzzle position, so change
 * them together.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Audio;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Dev;

/// <summary>
/// Scene 9 (development, open with --scene 9): the engine and the window on show. Toon meshes march and
/// hop under routines on a small track, a label floats over the barrel, and a canvas shows a breathing
/// button that plays a synthesized chime, a radial fill and a slider that sets the marching speed.
/// </summary>
public static class DemoScene
{
    static readonly Color s_Sky = Color.FromHex("#8FD3F4");

    static readonly Color[] s_Crowd =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#2EC4B6"),
        Color.FromHex("#7B61FF"), Color.FromHex("#FF7AC6"), Color.FromHex("#3A86FF"),
    ];

    public static void Build()
    {
        // The track's far end is at z = 150 + 260 = 410, about 580 in front of the camera, so it
        // lies between these two distances and is partly fogged.
        RenderSettings.FogStart = 420f;
        RenderSettings.FogEnd = 900f;

        SceneObject cameraObject = SceneObject.Create("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Background = s_Sky;
        camera.FieldOfView = 55f;
        cameraObject.Transform.Position = new Vector3(0f, 120f, -170f);
        cameraObject.Transform.LookAt(new Vector3(0f, 10f, 90f));

        var ground = Toon("Ground", "#A8E6A1", "#C9F2C3", "#6FBF8E");
        var track = Toon("Track", "#FFE3B8", "#FFF0D6", "#E0A872");
        var rail = Toon("Rail", "#FF8C42", "#FFB37A", "#C8553D");

        Primitives.Create(PrimitiveKind.Plane, null, ground, new Vector3(0f, -0.5f, 200f), new Vector3(60f, 1f, 80f), "Ground");
        // Centred 5 below zero and 10 high, so its top is at y = 0, the level that the shadows and
        // the marking are placed just above.
        Primitives.Create(PrimitiveKind.Cube, null, track, new Vector3(0f, -5f, 150f), new Vector3(120f, 10f, 520f), "Track");
        // The track reaches x = -60 and this rail is 6 wide, so a centre at -63 puts it flush
        // against the edge; the right rail mirrors it.
        Primitives.Create(PrimitiveKind.Cube, null, rail, new Vector3(-63f, 2f, 150f), new Vector3(6f, 8f, 520f), "Rail L");
        Primitives.Create(PrimitiveKind.Cube, null, rail, new Vector3(63f, 2f, 150f), new Vector3(6f, 8f, 520f), "Rail R");

        SceneObject crowd = SceneObject.Create("Crowd");
        var marchers = new List<Transform>();
        var shadows = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            Color c = s_Crowd[i % s_Crowd.Length];
            var material = new Material("Crowd " + i, c);
            // Four columns at x = -42, -14, 14 and 42, in three rows at z = 190, 245 and 300.
            // Runner 5 is in column 1, row 1: x = -14, z = 245.
            float x = -42f + (i % 4) * 28f;
            float z = 190f + (i / 4) * 55f;
            // The height of 20 is the one DemoMotion.Hops returns a runner to after a hop.
            SceneObject runner = Primitives.Create(PrimitiveKind.Capsule, crowd.Transform, material, new Vector3(x, 20f, z), new Vector3(16f, 20f, 16f), "Runner " + i);
            // Placed in the runner's scaled space: 0.9 * 16 and 0.72 * 20 both give 14.4, so the
            // head is round despite the stretched body.
            Primitives.Create(PrimitiveKind.Sphere, runner.Transform, material, new Vector3(0f, 1.25f, 0f), new Vector3(0.9f, 0.72f, 0.9f), "Head");
            marchers.Add(runner.Transform);
            // Added in step with marchers, since DemoMotion matches the two lists by index.
            shadows.Add(BlobShadow(runner.Transform.Position, 30f));
        }

        SceneObject hero = Primitives.Create(PrimitiveKind.Cylinder, null, Toon("Barrel", "#4D96FF", "#8FC1FF", "#2B4C9B"),
            new Vector3(0f, 22f, 10f), new Vector3(26f, 18f, 26f), "Barrel");
        // Lays the cylinder on its side; DemoMotion sways it around this same 90 degrees.
        hero.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        // The returned transform is not kept: the barrel only turns in place, so its shadow can
        // stay put.
        BlobShadow(hero.Transform.Position, 52f);
        // 1.35 in the barrel's space is 1.35 * 18 = 24.3 units along its axis, which puts the
        // muzzle near z = 34, where DemoMotion.Shots starts the bullet.
        Primitives.Create(PrimitiveKind.Cone, hero.Transform, Toon("Muzzle", "#FFD23F", "#FFF3B0", "#E09F3E"),
            new Vector3(0f, 1.35f, 0f), new Vector3(0.8f, 0.7f, 0.8f), "Muzzle");

        var pickups = new List<Transform>();
        // Read in parallel with colours, so both arrays need an entry for each of the three
        // pickups.
        PrimitiveKind[] kinds = [PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cone];
        string[] colours = ["#FF006E", "#00C2A8", "#FFBE0B"];
        for (int i = 0; i < 3; i++)
        {
            SceneObject p = Primitives.Create(kinds[i], null, Toon("Pickup " + i, colours[i]),
                new Vector3(-40f + 40f * i, 30f, 150f), new Vector3(16f, 16f, 16f), "Pickup " + i);
            pickups.Add(p.Transform);
        }

        var glass = new Material("Shield", new Color(0.6f, 0.9f, 1f, 0.35f), shader: ShaderKind.Transparent);
        Primitives.Create(PrimitiveKind.Sphere, hero.Transform, glass, new Vector3(0f, 0f, 0f), new Vector3(1.7f, 1.7f, 1.7f), "Shield");

        // Made a sibling of the barrel, not a child, so it takes on neither the barrel's sway nor
        // its uneven scale.
        WorldTextLabel tag = SceneObject.Create("Barrel label", hero.Transform.Parent).AddComponent<WorldTextLabel>();
        tag.Transform.Position = hero.Transform.Position;
        tag.Offset = new Vector3(0f, 40f, 0f);
        // The same text DemoMotion shows for zero clicks, so nothing changes when its routine
        // takes over.
        tag.Text = "x3";
        tag.FontSize = 12f;
        tag.Bold = true;
        tag.OutlineWidth = 0.9f;
        tag.OutlineColor = Color.FromHex("#1D3557");

        var bulletMaterial = new Material("Bullet", Color.FromHex("#FF4D2E"), shader: ShaderKind.Unlit);
        SceneObject bullet = Primitives.Create(PrimitiveKind.Sphere, null, bulletMaterial, new Vector3(0f, 22f, 40f), new Vector3(7f), "Bullet");
        TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
        // Slightly shorter than the flight of about 0.33 seconds, so the tail has begun to leave
        // the muzzle by the time the bullet lands.
        trail.Duration = 0.3f;
        trail.StartWidth = 7f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.FromHex("#FF4D2E").WithAlpha(0.95f);
        trail.EndColor = Color.FromHex("#FFB703").WithAlpha(0f);

        SceneObject burstObject = SceneObject.Create("Hit burst");
        ParticleSystem burst = burstObject.AddComponent<ParticleSystem>().AsSphereBurst(28, duration: 0.2f, radius: 4f,
            lifetime: new FloatRange(0.35f, 0.6f), speed: new FloatRange(50f, 110f), size: new FloatRange(5f, 9f),
            Color.FromHex("#FFD166"), Color.FromHex("#FF6B6B"));
        // Particles stay opaque for the first 60% of their life, then fade out.
        burst.ColorOverLifetime = new Gradient((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0f)));
        burst.Drag = 3f;

        // A marking painted on the track: a label lying in the scene rather than facing the camera.
        WorldTextLabel marking = SceneObject.Create("Track marking").AddComponent<WorldTextLabel>();
        // At 0.6 it lies above both the track's top at 0 and the blob shadows at 0.3, so the three
        // surfaces do not coincide.
        marking.Transform.Position = new Vector3(0f, 0.6f, 128f);
        marking.Transform.Rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        marking.FaceCamera = false;
        marking.Text = "FIRE ZONE";
        marking.FontSize = 17f;
        marking.Bold = true;
        marking.Color = Color.White.WithAlpha(0.85f);
        marking.OutlineWidth = 0.8f;
        marking.OutlineColor = Color.FromHex("#FF8C42");

        // The lists must be assigned before DemoMotion.Start runs, because it records the
        // marchers' home positions there.
        DemoMotion motion = SceneObject.Create("Demo motion").AddComponent<DemoMotion>();
        motion.Bullet = bullet.Transform;
        motion.Burst = burst;
        motion.Marchers = marchers;
        motion.Shadows = shadows;
        motion.Pickups = pickups;
        motion.Hero = hero.Transform;
        motion.Label = tag;
        BuildUi(motion);
    }

    static void BuildUi(DemoMotion motion)
    {
        Canvas canvas = UIBuilder.Canvas("Demo canvas");
        Color ink = Color.FromHex("#1D3557");

        UIBuilder.Text(canvas, "Title", "BARRELWORKS", Anchors.Top, new Vector2(0f, -120f), new Vector2(1000f, 140f), 104f, Color.White, outline: 7f)
            .Bold = true;
        UIBuilder.Text(canvas, "Subtitle", "engine demo", Anchors.Top, new Vector2(0f, -215f), new Vector2(800f, 70f), 52f, ink);

        // Radial fill: a track ring with a coloured ring filling over it, and its percentage in the middle.
        RectTransform gauge = UIBuilder.Rect(canvas, "Gauge", Anchors.TopLeft, new Vector2(150f, -400f), new Vector2(190f, 190f));
        UIBuilder.Image(gauge, "Disc", Anchors.Center, Vector2.Zero, new Vector2(190f, 190f), Color.White.WithAlpha(0.85f), Sprites.Circle);
        UIBuilder.Image(gauge, "Track", Anchors.Center, Vector2.Zero, new Vector2(160f, 160f), Color.FromHex("#D8E2EC"), Sprites.Ring(0.28f));
        // The 0.65 here and the "65%" below are only starting values; DemoMotion.Gauge overwrites
        // both.
        Image fill = UIBuilder.Filled(gauge.Transform, "Fill", Anchors.Center, Vector2.Zero, new Vector2(160f, 160f), Color.FromHex("#FF5A5F"),
            FillMethod.Radial360, 0.65f, Sprites.Ring(0.28f), origin: 2);
        TextLabel percent = UIBuilder.Text(gauge, "Percent", "65%", Anchors.Center, Vector2.Zero, new Vector2(150f, 80f), 40f, ink);
        percent.Bold = true;

        // Coins counter, top right.
        RectTransform coins = UIBuilder.Rect(canvas, "Coins", Anchors.TopRight, new Vector2(-190f, -400f), new Vector2(300f, 110f));
        // A corner radius of 55 is half the height of 110, which makes the ends full half circles.
        UIBuilder.Image(coins, "Pill", Anchors.Center, Vector2.Zero, new Vector2(300f, 110f), Color.White.WithAlpha(0.85f), Sprites.RoundedRect(55f));
        UIBuilder.Image(coins, "Gem", Anchors.Left, new Vector2(65f, 0f), new Vector2(80f, 80f), Color.FromHex("#2EC4B6"), GemIcon.Body);
        TextLabel count = UIBuilder.Text(coins, "Count", "0", Anchors.Right, new Vector2(-110f, 0f), new Vector2(180f, 90f), 64f, ink, TextAlignment.Center);
        count.Bold = true;

        // The button breathes; a click punches it, counts and plays a chime.
        AudioClip chime = SoundBank.Create(Sound.Merge);
        Button button = UIBuilder.Button(canvas, "Tap button", Anchors.Bottom, new Vector2(0f, 420f), new Vector2(560f, 170f),
            Color.FromHex("#FFB400"), "TAP!", fontSize: 88f, labelColor: Color.White);
        button.GetComponentInChildren<TextLabel>()!.Bold = true;
        UIBuilder.Image(button, "Shine", Anchors.Top, new Vector2(0f, -34f), new Vector2(480f, 34f), Color.White.WithAlpha(0.35f), Sprites.RoundedRect(17f));
        // Loops without end, growing to 1.06 and shrinking back, 0.6 seconds each way.
        button.Transform.TweenScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        AudioSource voice = button.SceneObject.AddComponent<AudioSource>();
        voice.Clip = chime;
        voice.Volume = 0.7f;
        button.OnClick.AddListener(() =>
        {
            // The one click count: the counter and the pitch use it here, and DemoMotion.Gauge
            // reads it for the barrel's label.
            motion.Clicks++;
            count.Text = motion.Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The punch acts on the counter's transform, as the button's own scale is already
            // driven by the endless tween.
            count.Transform.TweenPunchScale(0.35f, 0.35f);
            // The pitch climbs in steps and starts over: clicks 1 to 4 give 1.06, 1.12, 1.18 and
            // 1.24, and click 5 gives 1 again.
            voice.Pitch = 1f + 0.06f * (motion.Clicks % 5);
            voice.Play();
        });

        UIBuilder.Image(canvas, "Slider panel", Anchors.Bottom, new Vector2(0f, 110f), new Vector2(860f, 240f), ink.WithAlpha(0.8f), Sprites.RoundedRect(48f));
        UIBuilder.Text(canvas, "Speed caption", "MARCH SPEED", Anchors.Bottom, new Vector2(0f, 260f), new Vector2(700f, 60f), 40f, Color.White)
            .Bold = true;
        Slider slider = UIBuilder.Slider(canvas, "Speed", Anchors.Bottom, new Vector2(0f, 175f), new Vector2(680f, 40f),
            Color.FromHex("#0B1B33"), Color.FromHex("#3A86FF"), Color.White, value: 0.5f);
        // The starting value 0.5 maps to 0.25 + 0.75 = 1, the initial DemoMotion.Speed, so both
        // agree before the first drag. A value of 0 still leaves 0.25, so the crowd keeps moving.
        slider.OnValueChanged.AddListener(v => motion.Speed = 0.25f + v * 1.5f);

        motion.Fill = fill;
        motion.Percent = percent;
        motion.Button = button;
    }

    /// <summary>A soft dark disc lying on the track under something.</summary>
    static Transform BlobShadow(Vector3 above, float size)
    {
        SceneObject shadow = SceneObject.Create("Shadow");
        SpriteRenderer sprite = shadow.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprites.Circle;
        sprite.Color = new Color(0.35f, 0.2f, 0.1f, 0.22f);
        sprite.Size = new Vector2(size, size);
        // Takes only X and Z from the object; 0.3 is also the height DemoMotion.March writes when
        // it moves a shadow.
        shadow.Transform.Position = above with { Y = 0.3f };
        shadow.Transform.Rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        return shadow.Transform;
    }

    /// <summary>
    /// Omitted highlight and shadow colours go to Material as null; the pickups give only a base
    /// colour.
    /// </summary>
    static Material Toon(string name, string color, string? highlight = null, string? shadow = null) =>
        new(name, Color.FromHex(color), highlight != null ? Color.FromHex(highlight) : null, shadow != null ? Color.FromHex(shadow) : null);
}
