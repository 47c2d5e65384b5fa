using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Dev;

/// <summary>
/// Development scene (open with --scene 13): the special enemy kinds on one walkway, seen from the player's
/// spot, acting in turn. A shield carrier has its shield shot away (about 1.5 s), a snake winds towards the
/// player (from 0.3 s), a diver rises and blinks its warning (about 5 to 8 s) and is shot down in its dive, a
/// bomb carrier in a crowd is shot and its blast chains through the crowd, then a second crowd runs in and is
/// frozen for 3 s.
/// </summary>
public static class SpecialEnemiesShowcase
{
    public static readonly Vector3 PlayerSpot = new(0f, 0f, 0f);
    public static readonly Vector3 PlatformStart = new(0f, 0f, 120f);
    public static readonly Vector3 PlatformEnd = new(0f, 0f, 1100f);

    public static void Build()
    {
        CombatFixtureScene.PrepareFight(3, PlayerSpot);

        SceneObject cameraObj = SceneObject.Create("Camera");
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 54f;
        camera.FarClip = 6000f;
        camera.Background = new Color(0.56f, 0.84f, 1f);
        cameraObj.Transform.Position = new Vector3(0f, 120f, 20f);
        cameraObj.Transform.LookAt(new Vector3(0f, 30f, 420f));

        Material deck = new("Deck", Color.FromHex("#F6EEDF"), Color.FromHex("#FFF8EC"), Color.FromHex("#C9BBA6"));
        Material trim = CombatPalette.Toon("Trim", Color.FromHex("#33B5C6"));
        SceneObject slab = Primitives.Create(PrimitiveKind.Cube, null, deck, new Vector3(0f, -20f, 560f), new Vector3(420f, 40f, 1300f), "Deck");
        slab.Layer = GameLayers.World;
        slab.AddComponent<BoxCollider>();
        Primitives.Create(PrimitiveKind.Cube, null, trim, new Vector3(-212f, 3f, 560f), new Vector3(8f, 10f, 1300f), "CurbL");
        Primitives.Create(PrimitiveKind.Cube, null, trim, new Vector3(212f, 3f, 560f), new Vector3(8f, 10f, 1300f), "CurbR");

        SceneObject.Create("Showcase").AddComponent<ShowcaseDirector>();
    }
}
