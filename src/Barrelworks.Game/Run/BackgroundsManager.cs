using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Run;

/// <summary>
/// Each level's own background: the colour and material of the level's turn (cycling through the authored
/// lists) go to the main camera's clear colour, the meshes below and, at half opacity, the sprites below. It
/// follows the player's position, so the backdrop stays around the run.
/// </summary>
public sealed class BackgroundsManager : Behaviour
{
    public Color[] colors = [];
    public Material[] materials = [];
    public Transform? playerTransform;

    protected override void Awake()
    {
        int level = Math.Max(0, LevelManager.CurrentLevel);
        if (colors.Length > 0)
        {
            Color color = colors[level % colors.Length];
            Camera? camera = Camera.Main;
            if (camera != null) camera.Background = color;
            foreach (SpriteRenderer sprite in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                sprite.Color = color.WithAlpha(0.5f);
        }
        else Log.Error("BackgroundsManager: no colours.");
        if (materials.Length > 0)
        {
            Material material = materials[level % materials.Length];
            foreach (MeshRenderer mesh in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                mesh.SharedMaterial = material;
        }
        else Log.Error("BackgroundsManager: no materials.");
    }

    protected override void LateUpdate()
    {
        if (playerTransform != null) Transform.Position = playerTransform.Position;
    }
}
