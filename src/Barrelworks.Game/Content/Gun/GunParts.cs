using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>Pieces shared by gun bodies and modules: joints with their trigger and muzzle flash, labels, laser beams.</summary>
public static class GunParts
{
    /// <summary>A joint looking along +Z: the sphere trigger the scan finds, and a muzzle flash.</summary>
    public static ModPart.Connection Joint(Transform holder, string name, Vector3 position)
    {
        SceneObject joint = SceneObject.Create(name, holder);
        joint.Layer = GameLayers.JointTriggers;
        joint.Transform.LocalPosition = position;
        SphereCollider trigger = joint.AddComponent<SphereCollider>();
        trigger.Radius = ModKinds.JointRadius;
        trigger.IsTrigger = true;

        SceneObject flash = SceneObject.Create("Flash", joint.Transform);
        flash.Layer = Layers.Default;
        ParticleSystem particles = flash.AddComponent<ParticleSystem>();
        MuzzleFlash(particles);
        return new ModPart.Connection { jointTransform = joint.Transform, fireParticles = particles };
    }

    /// <summary>A short hot puff out of the muzzle, one per bullet.</summary>
    public static void MuzzleFlash(ParticleSystem p)
    {
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.08f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 6));
        p.Shape = EmitterShape.Cone;
        p.Radius = 0.15f;
        p.ConeAngle = 28f;
        p.StartLifetime = new FloatRange(0.08f, 0.16f);
        p.StartSpeed = new FloatRange(6f, 14f);
        p.StartSize = new FloatRange(0.45f, 0.9f);
        p.StartColor = Color.FromHex("#FFF3B0");
        p.ColorOverLifetime = new Gradient((0f, Color.FromHex("#FFF6C8")), (0.5f, Color.FromHex("#FFB347")), (1f, Color.FromHex("#FF6A2B").WithAlpha(0f)));
        p.SizeOverLifetime = Curve.Linear((0f, 1f), (1f, 0.3f));
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = 24;
    }

    /// <summary>One layer of a laser beam: particles streaming fast along +Z.</summary>
    static ParticleSystem BeamLayer(Transform beam, string name, float size, float rate, float spread)
    {
        ParticleSystem p = SceneObject.Create(name, beam).AddComponent<ParticleSystem>();
        p.Looping = true;
        p.PlayOnAwake = true;
        p.EmissionRate = rate;
        p.Shape = EmitterShape.Cone;
        p.Radius = 0.05f;
        p.ConeAngle = spread;
        p.StartLifetime = 0.35f;
        p.StartSpeed = 120f;
        p.StartSize = size;
        p.SizeOverLifetime = Curve.Linear((0f, 1f), (1f, 0.6f));
        p.SimulationSpace = SimulationSpace.Local;
        p.MaxParticles = 160;
        return p;
    }

    static void Beam(SceneObject beam, LaserColorHandler handler)
    {
        handler.Glowing = BeamLayer(beam.Transform, "Glowing", 1.4f, 220f, 1.5f);
        handler.Focus = BeamLayer(beam.Transform, "Focus", 0.7f, 260f, 0.5f);
        handler.Laser = BeamLayer(beam.Transform, "Laser", 0.35f, 300f, 0f);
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
        label.AddComponent<BuildingLabel>();
    }

    /// <summary>A laser beam visual (three particle layers) on a joint; hidden until the gun's laser is on.</summary>
    public static LaserColorHandler LaserBeam(Transform joint, ColorRange glowing, ColorRange focus, ColorRange laser)
    {
        SceneObject beam = SceneObject.Create("Laser", joint);
        beam.Layer = Layers.Default;
        LaserColorHandler handler = beam.AddComponent<LaserColorHandler>();
        Beam(beam, handler);
        handler.SetColors(glowing, focus, laser);
        beam.SetActive(false);
        return handler;
    }

    /// <summary>A neutral beam for joints of spawned modules; the gun recolours it to the current skin's laser.</summary>
    public static readonly Template NeutralLaser = new("LaserVisual", root =>
    {
        LaserColorHandler handler = root.AddComponent<LaserColorHandler>();
        Beam(root, handler);
        root.SetActive(false);
    });
}
