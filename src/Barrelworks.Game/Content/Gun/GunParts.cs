using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>Pieces shared by gun bodies and modules: joints with their trigger and muzzle flash, labels, laser beams.</summary>
public static class GunParts
{
    /// <summary>A joint looking along +Z: the sphere trigger the scan finds, and a muzzle flash.</summary>
    public static ModPart.Connection Joint(Transform holder, string name, Vector3 position)
    {
        SceneObject joint = SceneObject.Create(name, holder);
        joint.Layer = Layers.JointTriggers;
        joint.Transform.LocalPosition = position;
        SphereCollider trigger = joint.AddComponent<SphereCollider>();
        trigger.Radius = ModKinds.JointRadius;
        trigger.IsTrigger = true;

        SceneObject flash = SceneObject.Create("Flash", joint.Transform);
        flash.Layer = Layers.Default;
        ParticleSystem particles = flash.AddComponent<ParticleSystem>();
        return new ModPart.Connection { jointTransform = joint.Transform, fireParticles = particles };
    }

    /// <summary>The floating "+1" / "x2" over a module.</summary>
    public static void BonusLabel(Transform parent, string text, Vector3 position, Color color)
    {
        SceneObject label = SceneObject.Create("Bonus", parent);
        label.Layer = Layers.Default;
        label.Transform.LocalPosition = position;
        WorldTextLabel t = label.AddComponent<WorldTextLabel>();
        t.Text = text;
        t.FontSize = 1.3f;
        t.Bold = true;
        t.Color = Color.White;
        t.OutlineColor = Color.Lerp(color, Color.Black, 0.55f);
        t.OutlineWidth = 0.12f;
    }

    /// <summary>A laser beam visual (three particle layers) on a joint; hidden until the gun's laser is on.</summary>
    public static LaserColorHandler LaserBeam(Transform joint, Color glowing, Color focus, Color laser)
    {
        SceneObject beam = SceneObject.Create("Laser", joint);
        beam.Layer = Layers.Default;
        LaserColorHandler handler = beam.AddComponent<LaserColorHandler>();
        handler.Glowing = SceneObject.Create("Glowing", beam.Transform).AddComponent<ParticleSystem>();
        handler.Focus = SceneObject.Create("Focus", beam.Transform).AddComponent<ParticleSystem>();
        handler.Laser = SceneObject.Create("Laser", beam.Transform).AddComponent<ParticleSystem>();
        handler.SetColors(glowing, focus, laser);
        beam.SetActive(false);
        return handler;
    }

    /// <summary>A neutral beam for joints of spawned modules; the gun recolours it to the current skin's laser.</summary>
    public static readonly Template NeutralLaser = new("LaserVisual", root =>
    {
        LaserColorHandler handler = root.AddComponent<LaserColorHandler>();
        handler.Glowing = SceneObject.Create("Glowing", root.Transform).AddComponent<ParticleSystem>();
        handler.Focus = SceneObject.Create("Focus", root.Transform).AddComponent<ParticleSystem>();
        handler.Laser = SceneObject.Create("Laser", root.Transform).AddComponent<ParticleSystem>();
        root.SetActive(false);
    });
}
