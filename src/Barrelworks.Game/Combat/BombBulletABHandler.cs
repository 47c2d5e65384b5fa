using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Combat;

/// <summary>On the Bomb bullet template: with the flag "BiggerBomb" on, the bomb's mesh is drawn three times as big.</summary>
public class BombBulletABHandler : Behaviour
{
    public const float BiggerScale = 3f;

    /// <summary>The object that carries the bomb's visible mesh.</summary>
    public SceneObject? Mesh;

    protected override void Start()
    {
        if (CombatFlags.BiggerBomb && Mesh != null) Mesh.Transform.LocalScale = new Vector3(BiggerScale);
    }
}
