using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Gun;

/// <summary>
/// Process-wide owner of the current gun: builds the body from the default template or the chosen shop skin and
/// swaps it when the skin changes, keeping its place, size and laser mode.
/// </summary>
public class GunSkinManager : Behaviour
{
    static GunSkinManager? s_Instance;

    /// <summary>Raised after a new gun body has been created.</summary>
    public event Action? OnGunCreated;
    public Template? defaultGun;
    public Vector3 DefaultPosition;
    public Vector3 DefaultRotation;
    public Vector3 IncrementalPosition;
    public Vector3 IncrementalRotation;
    Gun? m_currentGun;

    CorvexShopAdapter? m_Shop;
    Action<Template>? m_OnSkinChanged;

    static GunSkinManager() => Runtime.OnReset(() => s_Instance = null);

    public static GunSkinManager? Instance => s_Instance.IsAlive() ? s_Instance : null;

    public Gun? CurrentGun => m_currentGun.IsAlive() ? m_currentGun : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        s_Instance = this;
        SceneObject.KeepAcrossScenes();
        m_Shop = CorvexShopAdapter.Instance;
        if (m_Shop == null) return;
        m_OnSkinChanged = OnSkinChanged;
        m_Shop.OnSkinChanged += m_OnSkinChanged;
    }

    protected override void OnDestroy()
    {
        if (s_Instance != this) return;
        s_Instance = null;
        if (m_Shop.IsAlive() && m_OnSkinChanged != null) m_Shop!.OnSkinChanged -= m_OnSkinChanged;
    }

    void OnSkinChanged(Template skin) => CreateGun(skin);

    /// <summary>(Re)creates the current gun from the current skin; the argument is not used.</summary>
    public void CreateGun(object? skin = null)
    {
        Template? template = defaultGun;
        if (ABManager.Flags.Shop && CorvexShopAdapter.Instance is { } shop && shop.TryGetSkin(out Template? chosen)) template = chosen;
        if (template == null) return;

        Gun? old = CurrentGun;
        if (old != null && old.IsHeld)
        {
            // A gun handed over to a run belongs to it; should it outlive the run, it never comes back to building.
            Destroy(old.SceneObject);
            old = null;
        }
        Vector3 localPosition, localEuler, localScale = Vector3.One;
        Transform? parent = null;
        bool laser = false;
        if (old != null)
        {
            if (old.SceneObject.Name == template.Name + "(Clone)") return;
            old.DetachEverything();
            laser = old.IsLaserEnabled;
            localPosition = old.Transform.LocalPosition;
            localEuler = old.Transform.LocalEulerAngles;
            localScale = old.Transform.LocalScale;
            parent = old.Transform.Parent;
            Destroy(old.SceneObject);
        }
        else
        {
            bool variant = ABManager.Flags.Incremental || ABManager.Flags.Shop;
            localPosition = variant ? IncrementalPosition : DefaultPosition;
            localEuler = variant ? IncrementalRotation : DefaultRotation;
        }

        // Spawned straight at its place so the first preview burst leaves from the right muzzles.
        Vector3 worldPosition = parent == null ? localPosition : parent.TransformPoint(localPosition);
        Quaternion worldRotation = parent == null ? QuaternionUtil.Euler(localEuler) : parent.Rotation * QuaternionUtil.Euler(localEuler);
        SceneObject copy = template.Spawn(worldPosition, worldRotation, parent);
        copy.Transform.LocalScale = localScale;
        copy.Transform.LocalPosition = localPosition;
        copy.Transform.LocalEulerAngles = localEuler;
        m_currentGun = copy.GetComponent<Gun>();
        if (laser) m_currentGun?.ToggleLaser(true);
        OnGunCreated?.Invoke();
    }
}
