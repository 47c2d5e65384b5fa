using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Presentation.Localization;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// Keeps the construction hints true to the gun on the table: the arrow points at the shallowest free joint (where a
/// drop attaches), the guide hand drags from a module still lying in the tray to that joint and hides while the
/// player drags, and once every tray module is on the gun the caption and the hand turn to the play button.
/// </summary>
public sealed class ConstructionTutorialGuide : Behaviour
{
    /// <summary>Seconds of one drag gesture of the hand: rest, glide to the joint, rest, back.</summary>
    public const float GestureSeconds = 1.8f;

    /// <summary>The arrow rests this far beyond the joint (along the gun's forward axis), its head toward the joint.</summary>
    public const float ArrowLead = 4.5f;

    static readonly Vector3 Hidden = new(0.001f);

    public GunConstructor? constructor;
    public TutorialArrow? arrow;
    public TextLabel? caption;
    public RectTransform? playButton;

    readonly List<ModPart.Connection> m_Free = new();
    readonly List<ModPart> m_Level = new();
    readonly List<ModPart> m_Next = new();
    RectTransform? m_Hand;
    RectTransform? m_Tap;
    bool m_PointingAtPlay;
    bool m_Started;

    /// <summary>The joint the hints point at, or null when every joint holds a module.</summary>
    public ModPart.Connection? TargetJoint { get; private set; }

    /// <summary>The tray module the hand starts from, or null when none is left in the tray.</summary>
    public ModPart? SourceModule { get; private set; }

    /// <summary>True once every tray module is on the gun: the hints point at play.</summary>
    public bool PointsAtPlay => m_PointingAtPlay;

    protected override void LateUpdate()
    {
        GunConstructor? c = constructor;
        GunBody? gun = c?.CurrentGun;
        if (c == null || gun == null) return;

        FreeJoints.Collect(gun.ModPart, m_Free, m_Level, m_Next);
        TargetJoint = m_Free.Count > 0 ? m_Free[0] : null;
        SourceModule = null;
        for (int i = 0; i < c.m_mods.Count && SourceModule == null; i++)
            if (c.m_mods[i].IsAlive() && !c.m_mods[i].IsAttached() && c.m_mods[i] != c.currentDragging) SourceModule = c.m_mods[i];
        bool allOn = SourceModule == null && c.currentDragging == null;

        if (allOn != m_PointingAtPlay || !m_Started)
        {
            m_Started = true;
            m_PointingAtPlay = allOn;
            if (caption.IsAlive()) caption!.Text = LocalizationManager.GetLocalized(allOn ? "Constructor.PlayHint" : "Constructor.DragHint");
            Animator? overlay = c.TutorialOverlay;
            if (overlay.IsAlive() && c.isConstructing) overlay!.SetTrigger(allOn ? "play" : "constructor");
        }

        if (arrow.IsAlive() && TargetJoint != null)
        {
            Transform joint = TargetJoint.jointTransform;
            Vector3 forward = gun.Transform.Forward;
            arrow!.PointAt(joint.Position + forward * ArrowLead, -forward);
        }
        if (arrow.IsAlive() && arrow!.SceneObject.ActiveSelf && (allOn || TargetJoint == null)) arrow.SceneObject.SetActive(false);

        MoveHand(c, allOn);
    }

    void MoveHand(GunConstructor c, bool allOn)
    {
        Animator? overlay = c.TutorialOverlay;
        if (!overlay.IsAlive()) return;
        m_Hand ??= overlay!.Transform.Find("Drag")?.SceneObject.GetComponent<RectTransform>();
        m_Tap ??= overlay!.Transform.Find("Tap")?.SceneObject.GetComponent<RectTransform>();
        Camera? camera = c.camera;
        // The settings layer covers the scene: the hints wait under it rather than point through it.
        bool covered = UIConstructorCanvas.Instance is { m_SettingsLayerState: true };
        if (allOn)
        {
            if (!m_Tap.IsAlive()) return;
            m_Tap!.Transform.LocalScale = covered ? Hidden : Vector3.One;
            if (playButton.IsAlive()) m_Tap.AnchoredPosition = ToOverlay(m_Tap, playButton!.ScreenRect.Center);
            return;
        }
        if (!m_Hand.IsAlive() || camera == null) return;
        // Hidden while the player drags a module, and when there is no module or no joint to show.
        bool show = !covered && c.currentDragging == null && SourceModule != null && TargetJoint != null;
        m_Hand!.Transform.LocalScale = show ? Vector3.One : Hidden;
        if (!show) return;

        ModPart mod = SourceModule!;
        Vector3 from = camera.WorldToScreenPoint(mod.Transform.Position + mod.CenterOffset);
        // Where the finger lets go for the module to land on the joint.
        Vector3 to = camera.WorldToScreenPoint(TargetJoint!.jointTransform.Position - mod.rootPositions[0] - GunConstructor.DragOffset);
        float p = Time.UnscaledTime / GestureSeconds % 1f;
        float t = p < 0.15f ? 0f
            : p < 0.7f ? Easing.Evaluate(Ease.InOutSine, (p - 0.15f) / 0.55f)
            : p < 0.85f ? 1f
            : 1f - Easing.Evaluate(Ease.InOutSine, (p - 0.85f) / 0.15f);
        Vector2 screen = Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), t);
        m_Hand!.AnchoredPosition = ToOverlay(m_Hand, screen);
    }

    /// <summary>A screen point as the anchored position of an element anchored at the middle of its full-screen overlay.</summary>
    static Vector2 ToOverlay(RectTransform element, Vector2 screen)
    {
        float scale = Canvas.ScaleFactorFor(element);
        return (screen - new Vector2(Screen.Width, Screen.Height) * 0.5f) / scale;
    }
}
