/*
 * Sets up the start-up scene in two steps, the logic first and the picture second. Build makes
 * sure the process-wide objects exist, then puts the start-up components on one object.
 * BuildScreen lays out the title card and returns the bar's fill image, the one link between the
 * picture and Initialization.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Effects;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Content.Scenes;

/// <summary>Scene 0: the process-wide managers, the boot sequence, and a title card with the loading bar.</summary>
public static class BootScene
{
    static readonly Color Sky = Color.FromHex("#3D8FE0");
    static readonly Color SkyLow = Color.FromHex("#7CC4F5");
    static readonly Color Ink = Color.FromHex("#173A73");
    static readonly Color Gold = Color.FromHex("#FFC93C");

    public static void Build()
    {
        ProcessObjects.EnsureCreated(loadRemoteSettings: false);
        SceneObject boot = SceneObject.Create("Boot");
        Initialization init = boot.AddComponent<Initialization>();
        boot.AddComponent<FrameRateLimiter>();
        boot.AddComponent<PhysicsSettingsManager>();
        // The bar is handed over after the component was added, so code that runs during
        // AddComponent cannot see it yet.
        init.m_loadingBar = BuildScreen();
    }

    static Image BuildScreen()
    {
        Canvas canvas = UIBuilder.Canvas("Boot Canvas");
        UIBuilder.Panel(canvas, "Sky", Sky).RaycastTarget = false;
        // a wide hill: the top of a big circle rising from below the screen
        UIBuilder.Image(canvas, "Hill", Anchors.Bottom, new Vector2(0f, -2300f), new Vector2(3400f, 3100f), SkyLow, Sprites.Circle).RaycastTarget = false;
        // Each entry is a centre and a radius, drawn 2r wide and 1.4r high: r = 120 gives a flat
        // oval of 240 by 168.
        foreach (var (x, y, r) in new[] { (-330f, 520f, 120f), (-200f, 560f, 90f), (300f, 360f, 110f), (420f, 400f, 80f), (120f, 700f, 70f) })
            UIBuilder.Image(canvas, "Cloud", Anchors.Center, new Vector2(x, y), new Vector2(r * 2f, r * 1.4f), new Color(1f, 1f, 1f, 0.35f), Sprites.Circle);

        Image gear = UIBuilder.Image(canvas, "Gear", Anchors.Center, new Vector2(0f, 330f), new Vector2(230f, 230f), Gold, Sprites.Gear);
        // At 90 degrees a second a full turn takes four seconds.
        gear.SceneObject.AddComponent<Spinner>().m_DegreesPerSecond = -90f;
        UIBuilder.Image(gear, "Hub", Anchors.Center, Vector2.Zero, new Vector2(70f, 70f), Ink, Sprites.Circle);

        UIBuilder.Text(canvas, "Title", "BARRELWORKS", Anchors.Center, new Vector2(0f, 110f), new Vector2(1000f, 160f), 132f, Color.White, outline: 10f)
            .OutlineColor = Ink;

        // The text is a key for the LocalizedTextLabel added below, unlike the title, which is
        // written out.
        TextLabel loading = UIBuilder.Text(canvas, "Loading Text", "Boot.Loading", Anchors.Center, new Vector2(0f, -330f), new Vector2(800f, 70f), 50f, Ink);
        loading.Bold = true;
        loading.SceneObject.AddComponent<LocalizedTextLabel>();

        Image back = UIBuilder.Image(canvas, "Loading Bar", Anchors.Center, new Vector2(0f, -420f), new Vector2(780f, 70f), new Color(Ink.R, Ink.G, Ink.B, 0.75f), Sprites.RoundedRect(35f));
        // Starts empty, 12 units inside the back at each end and 11 above and below.
        return UIBuilder.Filled(back.Transform, "Fill", Anchors.Center, Vector2.Zero, new Vector2(756f, 48f), Gold, FillMethod.Horizontal, 0f, Sprites.RoundedRect(24f));
    }
}
