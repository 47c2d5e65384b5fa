using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Economy;

/// <summary>
/// A key hanging from a balloon over the track, swaying while it waits. Every bullet or laser hit takes one of
/// its hit points; the last one takes the key.
/// </summary>
public sealed class KeyCollectable : Behaviour, IHitTarget
{
    public const string COLLECT_TRIGGER = "Collect";
    public const string IDLE_ANIMATION = "KeyIdle";

    /// <summary>Seconds of one sideways sway and of one bob.</summary>
    public const float SwaySeconds = 7.5f;
    public const float BobSeconds = 1.2f;
    public const float BobHeight = 25f;

    public Collider? Collider;
    public SceneObject? ParticleGetKey;
    public SceneObject? ParticleGlow;
    public Animator? Anim;
    public WorldTextLabel? LifeText;
    public SceneObject? Balloon;
    public SceneObject? BalloonString;

    bool _collected;
    int _currentHP;
    Tween _xTween, _yTween, _zTween;

    public bool IsCollected => _collected;
    public int HitPoints => _currentHP;

    /// <summary>The hit points it was given.</summary>
    public int StartHitPoints { get; private set; }

    /// <summary>
    /// Gives the key <paramref name="HP"/> hit points and sets it swaying from <paramref name="size"/> to one side of
    /// where it was placed to the same distance on the other side, bobbing as it goes.
    /// </summary>
    public void Init(float size, int HP)
    {
        _currentHP = HP;
        StartHitPoints = HP;
        ShowHitPoints();
        Vector3 position = Transform.Position;
        Vector3 side = Vector3.Transform(Vector3.UnitX, Transform.Rotation) * size;
        Transform.Position = position - side;
        Vector3 far = position + side;
        KillSway();
        _xTween = Transform.TweenMoveX(far.X, SwaySeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        _zTween = Transform.TweenMoveZ(far.Z, SwaySeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        _yTween = Transform.TweenMoveY(Transform.Position.Y - BobHeight, BobSeconds).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Start() => ParticleGlow?.SetActive(true);

    protected override void OnDisable() => ParticleGetKey?.SetActive(false);

    protected override void OnDestroy() => KillSway();

    void IHitTarget.OnHit() => Hit();

    /// <summary>A bullet or the laser reached the key; hits after it was taken are ignored.</summary>
    public void Hit()
    {
        if (_collected) return;
        _currentHP -= 1;
        ShowHitPoints();
        if (_currentHP > 0) return;
        if (LifeText != null) LifeText.Text = "";
        DoCollect();
    }

    public void DoCollect()
    {
        if (_collected) return;
        _collected = true;
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        ParticleGlow?.SetActive(false);
        ParticleGetKey?.SetActive(true);
        if (Collider != null) Collider.Enabled = false;
        ChestRoomKeysManager.Instance?.ComputeKeyCollected(LevelManager.CurrentLevel);
        Anim?.SetTrigger(COLLECT_TRIGGER);
        KillSway();
        Balloon?.SetActive(false);
        BalloonString?.SetActive(false);
    }

    void KillSway()
    {
        _xTween.Kill();
        _yTween.Kill();
        _zTween.Kill();
    }

    void ShowHitPoints()
    {
        if (LifeText != null) LifeText.Text = Math.Max(0, _currentHP).ToString(CultureInfo.InvariantCulture);
    }
}
