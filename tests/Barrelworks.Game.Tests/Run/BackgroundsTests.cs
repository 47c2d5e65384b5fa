/*
 * Checks that a BackgroundsManager picks a colour and a material from the stored level, paints the
 * camera, meshes and sprites with them, and keeps its root at the player's position. Both tests
 * store "level" before CreateManagers, then create the camera and player before the backdrop,
 * because the picks are read back without a further step.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Run;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

public class BackgroundsTests
{
    static readonly Color[] Three = [Color.Red, Color.Green, Color.Blue];

    [Fact]
    public void Level_seven_of_three_colours_takes_the_second_for_the_sky_meshes_and_sprites()
    {
        using var game = new GameTestHost();
        game.Settings.SetInt("level", 7);
        game.CreateManagers();
        Camera camera = SceneObject.Create("Camera").AddComponent<Camera>();
        // The root stays inactive until its mesh, its sprite and the filled-in manager are in
        // place, so the manager starts with its children there to paint.
        SceneObject root = SceneObject.Create("Backdrop", active: false);
        MeshRenderer mesh = Primitives.Create(PrimitiveKind.Cube, root.Transform).GetComponent<MeshRenderer>()!;
        SpriteRenderer sprite = SceneObject.Create("Cloud", root.Transform).AddComponent<SpriteRenderer>();
        Material[] materials = [new Material("A"), new Material("B")];
        SceneObject player = SceneObject.Create("Player");
        root.AddComponent(new BackgroundsManager { colors = Three, materials = materials, playerTransform = player.Transform });
        root.SetActive(true);

        // Both picks are index 1, which matches 7 mod 3 for the colours and 7 mod 2 for the
        // materials.
        Assert.Equal(7, Barrelworks.Game.Core.LevelManager.CurrentLevel);
        Assert.Equal(Color.Green, camera.Background);
        Assert.Same(materials[1], mesh.SharedMaterial);
        Assert.Equal(Color.Green.WithAlpha(0.5f), sprite.Color);

        // The player is moved and turned together to show that the backdrop copies the position
        // but keeps its own rotation.
        player.Transform.Position = new Vector3(10f, 20f, 300f);
        player.Transform.Rotation = QuaternionUtil.Euler(0f, 90f, 0f);
        game.Step();
        Assert.Equal(player.Transform.Position, root.Transform.Position);
        Assert.Equal(Quaternion.Identity, root.Transform.Rotation);
    }

    [Fact]
    public void Two_levels_in_a_row_get_different_backdrops()
    {
        var skies = new List<Color>();
        var hills = new List<Material?>();
        for (int level = 1; level <= 2; level++)
        {
            // Each level gets a fresh host, disposed at the end of the pass, so the picks are kept
            // in the lists for comparison afterwards.
            using var game = new GameTestHost();
            game.Settings.SetInt("level", level);
            game.CreateManagers();
            Camera camera = SceneObject.Create("Camera").AddComponent<Camera>();
            BackgroundsManager backdrop = BackdropContent.Build(SceneObject.Create("Player").Transform);
            skies.Add(camera.Background);
            hills.Add(backdrop.SceneObject.GetComponentsInChildren<MeshRenderer>()[0].SharedMaterial);
        }
        Assert.NotEqual(skies[0], skies[1]);
        Assert.NotSame(hills[0], hills[1]);
    }
}
