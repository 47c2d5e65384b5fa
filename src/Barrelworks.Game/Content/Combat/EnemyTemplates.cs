using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Tuning;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// The regular enemy: a runner of simple meshes coloured by power, its hit points on a label above it, ragdoll
/// bones as child bodies on "Ragdolls" (kinematic, colliders off: out of the physics world while it lives), a
/// capsule on "Enemies" and a rigid body on its own object, and an animator that runs, staggers and climbs.
/// </summary>
public static class EnemyTemplates
{
    public const float BoneMass = 5f;

    public static Template Regular(List<Material> powerMaterials, Material grayOut, Material eyes, Material ice) =>
        new("Enemy", root => BuildRunner<RegularEnemy>(root, powerMaterials, grayOut, eyes, ice));

    /// <summary>The runner's body, bones, animator and label, carrying a <typeparamref name="T"/> (a regular enemy or a bomb carrier).</summary>
    public static T BuildRunner<T>(SceneObject root, List<Material> powerMaterials, Material grayOut, Material eyes, Material ice) where T : RegularEnemy, new()
    {
        root.Layer = GameLayers.Enemies;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Friction = 0f;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = RunnerFigure.BodyRadius;
        capsule.Height = RunnerFigure.BodyHeight;
        capsule.Center = new Vector3(0f, RunnerFigure.BodyHeight * 0.5f, 0f);

        Material look = powerMaterials[1];
        MeshRenderer torso = Bone(root, RunnerFigure.Torso, RunnerFigure.TorsoMesh, look,
            new Vector3(0f, RunnerFigure.TorsoHeight * 0.5f, 0f),
            new Vector3(RunnerFigure.TorsoWidth, RunnerFigure.TorsoHeight / 1.6f, RunnerFigure.TorsoDepth),
            BoxBone(new Vector3(RunnerFigure.TorsoWidth, RunnerFigure.TorsoHeight, RunnerFigure.TorsoDepth), new Vector3(0f, RunnerFigure.TorsoHeight * 0.5f, 0f)));
        MeshRenderer head = Bone(root, RunnerFigure.Head, RunnerFigure.HeadMesh, look, Vector3.Zero, Vector3.One,
            SphereBone(RunnerFigure.HeadRadius));
        MeshRenderer armL = Bone(root, RunnerFigure.ArmLeft, RunnerFigure.ArmMesh, look,
            new Vector3(0f, -RunnerFigure.ArmLength * 0.5f, 0f), Vector3.One,
            BoxBone(new Vector3(RunnerFigure.ArmRadius * 2f, RunnerFigure.ArmLength, RunnerFigure.ArmRadius * 2f), new Vector3(0f, -RunnerFigure.ArmLength * 0.5f, 0f)));
        MeshRenderer armR = Bone(root, RunnerFigure.ArmRight, RunnerFigure.ArmMesh, look,
            new Vector3(0f, -RunnerFigure.ArmLength * 0.5f, 0f), Vector3.One,
            BoxBone(new Vector3(RunnerFigure.ArmRadius * 2f, RunnerFigure.ArmLength, RunnerFigure.ArmRadius * 2f), new Vector3(0f, -RunnerFigure.ArmLength * 0.5f, 0f)));
        MeshRenderer legL = Bone(root, RunnerFigure.LegLeft, RunnerFigure.LegMesh, look,
            new Vector3(0f, -RunnerFigure.LegLength * 0.5f, 0f), Vector3.One,
            BoxBone(new Vector3(RunnerFigure.LegRadius * 2f, RunnerFigure.LegLength, RunnerFigure.LegRadius * 2f), new Vector3(0f, -RunnerFigure.LegLength * 0.5f, 0f)));
        MeshRenderer legR = Bone(root, RunnerFigure.LegRight, RunnerFigure.LegMesh, look,
            new Vector3(0f, -RunnerFigure.LegLength * 0.5f, 0f), Vector3.One,
            BoxBone(new Vector3(RunnerFigure.LegRadius * 2f, RunnerFigure.LegLength, RunnerFigure.LegRadius * 2f), new Vector3(0f, -RunnerFigure.LegLength * 0.5f, 0f)));

        // A face on the head's front (+Z): two eyes; they go with the head when the ragdoll falls apart.
        Transform headBone = head.Transform.Parent!;
        for (int side = -1; side <= 1; side += 2)
            Primitives.Create(PrimitiveKind.Sphere, headBone, eyes,
                new Vector3(side * 0.055f, 0.02f, RunnerFigure.HeadRadius * 0.86f), new Vector3(0.045f, 0.06f, 0.03f), "Eye")
                .GetComponent<MeshRenderer>()!.Mesh = RunnerFigure.EyeMesh;

        T enemy = root.AddComponent<T>();
        enemy.tuning = EnemyTuning.Runner;
        enemy.materials = powerMaterials;
        enemy.grayOutMaterial = grayOut;
        enemy.meshRenderer = torso;
        enemy.healthBarText = CombatPresentation.HitPointLabel(root.Transform, RunnerFigure.LabelHeight);
        enemy.animator = CombatPresentation.RunnerAnimator(root);

        MaterialMirror mirror = root.AddComponent<MaterialMirror>();
        mirror.source = torso;
        mirror.targets.AddRange(new Renderer[] { head, armL, armR, legL, legR });

        enemy.frozenLook = IceShell(root.Transform, ice, new Vector3(0f, RunnerFigure.BodyHeight * 0.5f, 0f),
            new Vector3(RunnerFigure.TorsoWidth * 1.9f, RunnerFigure.BodyHeight * 0.56f, RunnerFigure.TorsoWidth * 1.6f), PrimitiveKind.Capsule);
        return enemy;
    }

    /// <summary>A see-through shell of ice, hidden until the enemy is frozen.</summary>
    public static SceneObject IceShell(Transform parent, Material ice, Vector3 position, Vector3 scale, PrimitiveKind kind)
    {
        SceneObject shell = Primitives.Create(kind, parent, ice, position, scale, "Ice");
        shell.SetActive(false);
        return shell;
    }

    /// <summary>A bone: a child at the joint on "Ragdolls" with a kinematic body, a disabled collider and its mesh.</summary>
    static MeshRenderer Bone(SceneObject root, string name, Mesh mesh, Material material, Vector3 meshOffset, Vector3 meshScale, Action<SceneObject> collider)
    {
        SceneObject bone = SceneObject.Create(name, root.Transform);
        bone.Layer = GameLayers.Ragdolls;
        bone.Transform.LocalPosition = RunnerFigure.PivotOf(name);
        Rigidbody body = bone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = BoneMass;
        body.Drag = 0.3f;
        collider(bone);

        SceneObject visual = SceneObject.Create(name + "Mesh", bone.Transform);
        visual.Transform.LocalPosition = meshOffset;
        visual.Transform.LocalScale = meshScale;
        MeshRenderer renderer = visual.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    static Action<SceneObject> BoxBone(Vector3 size, Vector3 center) => bone =>
    {
        BoxCollider box = bone.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.Enabled = false;
    };

    static Action<SceneObject> SphereBone(float radius) => bone =>
    {
        SphereCollider sphere = bone.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Enabled = false;
    };
}
