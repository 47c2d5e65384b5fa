using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.UI;

/// <summary>The game's own icons (settings, keys, shields), drawn from triangles; the gem is <see cref="Economy.GemIcon"/>.</summary>
public static class GameIcons
{
    public static readonly Sprite Speaker = SpeakerBase().Arc(new(0.5f, 0.5f), 0.2f, 0.27f, -40f, 40f, 10)
        .Arc(new(0.5f, 0.5f), 0.34f, 0.41f, -40f, 40f, 12).Build("Speaker");

    public static readonly Sprite SpeakerOff = SpeakerBase()
        .Line(new(0.62f, 0.34f), new(0.9f, 0.66f), 0.08f).Line(new(0.62f, 0.66f), new(0.9f, 0.34f), 0.08f).Build("SpeakerOff");

    public static readonly Sprite Vibration = PhoneBase()
        .Line(new(0.14f, 0.32f), new(0.14f, 0.68f), 0.06f).Line(new(0.86f, 0.32f), new(0.86f, 0.68f), 0.06f)
        .Line(new(0.03f, 0.4f), new(0.03f, 0.6f), 0.05f).Line(new(0.97f, 0.4f), new(0.97f, 0.6f), 0.05f).Build("Vibration");

    public static readonly Sprite VibrationOff = PhoneBase().Line(new(0.12f, 0.12f), new(0.88f, 0.88f), 0.08f).Build("VibrationOff");

    /// <summary>For the keys on the track and the chest room.</summary>
    public static readonly Sprite Key = new IconBuilder()
        .Arc(new(0.28f, 0.5f), 0.1f, 0.22f, 0f, 360f).Box(0.48f, 0.45f, 0.95f, 0.55f)
        .Box(0.78f, 0.3f, 0.86f, 0.45f).Box(0.64f, 0.34f, 0.72f, 0.45f)
        .Build("Key");

    public static readonly Sprite Lock = new IconBuilder()
        .Box(0.15f, 0.05f, 0.85f, 0.55f).Arc(new(0.5f, 0.55f), 0.2f, 0.3f, 0f, 180f, 16)
        .Build("Lock");

    public static readonly Sprite Shield = new IconBuilder()
        .Fan(new(0.5f, 0.5f), [new(0.5f, 0.05f), new(0.85f, 0.3f), new(0.85f, 0.8f), new(0.5f, 0.95f), new(0.15f, 0.8f), new(0.15f, 0.3f)])
        .Build("Shield");

    /// <summary>Aim at the pointer: a crosshair with a dot in the middle.</summary>
    public static readonly Sprite Crosshair = CrosshairBase().Disc(new(0.5f, 0.5f), 0.07f, 12).Build("Crosshair");

    /// <summary>Drag to aim: the crosshair with an arrow on each side instead of the dot.</summary>
    public static readonly Sprite CrosshairDrag = CrosshairBase()
        .Triangle(new(0.02f, 0.5f), new(0.14f, 0.6f), new(0.14f, 0.4f)).Triangle(new(0.98f, 0.5f), new(0.86f, 0.4f), new(0.86f, 0.6f))
        .Build("CrosshairDrag");

    /// <summary>No network: the wireless fan of arcs, struck through.</summary>
    public static readonly Sprite NoSignal = new IconBuilder()
        .Disc(new(0.5f, 0.16f), 0.08f, 14)
        .Arc(new(0.5f, 0.16f), 0.2f, 0.3f, 45f, 135f, 10).Arc(new(0.5f, 0.16f), 0.4f, 0.5f, 45f, 135f, 14)
        .Arc(new(0.5f, 0.16f), 0.6f, 0.7f, 45f, 135f, 18)
        .Line(new(0.14f, 0.86f), new(0.86f, 0.08f), 0.09f)
        .Build("NoSignal");

    /// <summary>The special-shot gauges: a round bomb with its fuse, and with a spark on the fuse once it is ready.</summary>
    public static readonly Sprite Bomb = BombBase().Build("Bomb");

    public static readonly Sprite BombLit = BombBase()
        .Fan(new(0.8f, 0.84f), [new(0.8f, 1f), new(0.84f, 0.88f), new(0.96f, 0.84f), new(0.84f, 0.8f), new(0.8f, 0.68f), new(0.76f, 0.8f), new(0.64f, 0.84f), new(0.76f, 0.88f)])
        .Build("BombLit");

    /// <summary>A flame; lit, it throws two sparks beside it.</summary>
    public static readonly Sprite Flame = FlameBase().Build("Flame");

    public static readonly Sprite FlameLit = FlameBase().Disc(new(0.2f, 0.7f), 0.06f, 10).Disc(new(0.82f, 0.78f), 0.05f, 10).Build("FlameLit");

    static IconBuilder BombBase() => new IconBuilder()
        .Disc(new(0.44f, 0.4f), 0.34f, 28).Box(0.56f, 0.62f, 0.74f, 0.74f)
        .Line(new(0.66f, 0.72f), new(0.78f, 0.82f), 0.06f);

    static IconBuilder FlameBase() => new IconBuilder()
        .Fan(new(0.5f, 0.35f), [new(0.5f, 0.06f), new(0.72f, 0.14f), new(0.8f, 0.36f), new(0.72f, 0.6f), new(0.6f, 0.74f), new(0.56f, 0.96f),
            new(0.42f, 0.72f), new(0.3f, 0.62f), new(0.2f, 0.4f), new(0.28f, 0.14f)]);

    static IconBuilder CrosshairBase() => new IconBuilder()
        .Arc(new(0.5f, 0.5f), 0.24f, 0.31f, 0f, 360f, 28)
        .Line(new(0.5f, 0.08f), new(0.5f, 0.3f), 0.06f).Line(new(0.5f, 0.7f), new(0.5f, 0.92f), 0.06f)
        .Line(new(0.16f, 0.5f), new(0.3f, 0.5f), 0.06f).Line(new(0.7f, 0.5f), new(0.84f, 0.5f), 0.06f);

    static IconBuilder SpeakerBase() => new IconBuilder()
        .Box(0.1f, 0.38f, 0.28f, 0.62f)
        .Quad(new(0.26f, 0.38f), new(0.52f, 0.16f), new(0.52f, 0.84f), new(0.26f, 0.62f));

    static IconBuilder PhoneBase()
    {
        var b = new IconBuilder();
        // outline of a phone: four sides and a button
        b.Box(0.28f, 0.1f, 0.72f, 0.17f).Box(0.28f, 0.83f, 0.72f, 0.9f).Box(0.28f, 0.1f, 0.35f, 0.9f).Box(0.65f, 0.1f, 0.72f, 0.9f);
        return b.Disc(new Vector2(0.5f, 0.24f), 0.035f, 10);
    }
}
