using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The gem counter of the shooting HUD. An enemy's drop becomes a gem icon that pops where the enemy is on
/// screen and flies into the counter, and the drop is credited when it lands; batch rewards fly through the
/// reward animator. The text pulses on every change of the balance.
/// </summary>
public sealed class CurrencyCounter : Behaviour
{
    public TextLabel? m_currencyText;

    /// <summary>Template of the UI gem icon copied into the pool.</summary>
    public Template? m_gemTemplate;

    public List<RectTransform> m_gemPool = new();
    public int m_gemPoolSize = 30;
    public int m_activatedPoolObjects;

    /// <summary>The rectangle of the root canvas that holds the counter (found on start).</summary>
    public RectTransform? canvasRect;

    /// <summary>Where icons fly to (the counter's own gem).</summary>
    public Transform? m_moveTarget;

    public float m_currencyBounceScale = 1.3f;
    public float m_currencyPunchHeight = 5f;
    public float m_currencyPunchHeightTime = 0.5f;

    internal Tween m_punchTween;

    /// <summary>Gems this counter has credited as their icons landed.</summary>
    internal int LandedGems { get; private set; }
    CurrencyManager? m_Manager;

    // Per pooled icon (same index as m_gemPool): the gems its flight credits and its landing callback, made once
    // with the icon so that a drop in play allocates nothing.
    readonly List<int> m_FlightGems = new();
    readonly List<Action> m_Landings = new();

    // The balance's texts from where it stands when the counter starts up to more than a level pays, so a landing
    // makes no string.
    const int BalanceTexts = 512;
    readonly NumberTexts m_BalanceTexts = new();

    protected override void Start()
    {
        if (!ABManager.Flags.Currency)
        {
            Destroy(SceneObject);
            return;
        }
        m_Manager = CurrencyManager.Instance;
        if (m_Manager != null)
        {
            m_Manager.onCurrencyCollected += GetGem;
            m_Manager.onMultiCurrencyCollected += GetMultiGem;
            m_Manager.onCurrencyChanged += OnCurrencyChanged;
        }
        canvasRect = GetComponentInParent<Canvas>()?.RootCanvas.RectTransform;
        if (canvasRect != null && m_gemTemplate != null)
        {
            for (int i = 0; i < m_gemPoolSize; i++)
            {
                SceneObject icon = m_gemTemplate.Spawn(Vector3.Zero, Quaternion.Identity, canvasRect.Transform);
                icon.SetActive(false);
                AddToPool(icon);
            }
        }
        if (m_Manager != null) m_BalanceTexts.Reserve(m_Manager.totalCurrency, BalanceTexts);
        ShowBalance();
    }

    protected override void OnDestroy()
    {
        if (m_Manager == null) return;
        m_Manager.onCurrencyCollected -= GetGem;
        m_Manager.onMultiCurrencyCollected -= GetMultiGem;
        m_Manager.onCurrencyChanged -= OnCurrencyChanged;
        m_Manager = null;
    }

    public void OnCurrencyChanged(int amount)
    {
        ShowBalance();
        if (m_currencyText == null) return;
        if (m_punchTween.IsActive) m_punchTween.Complete();
        m_punchTween = m_currencyText.Transform.TweenPunchScale(0.3f, 0.3f, 10, 1f);
    }

    /// <summary>An enemy dropped <paramref name="gemValue"/> gems at <paramref name="enemyWorldPos"/>: fly an icon and credit it on landing.</summary>
    public void GetGem(Vector3 enemyWorldPos, int gemValue)
    {
        if (canvasRect == null || m_moveTarget == null || m_gemTemplate == null)
        {
            // Nothing can fly, but the drop was announced and counted against the wave: credit it now.
            Log.Error("CurrencyCounter: no gem icon or target to fly to; " + gemValue + " gems credited at once");
            Credit(gemValue);
            return;
        }
        Camera? camera = Camera.Main;
        Vector3 screen = camera != null ? camera.WorldToScreenPoint(enemyWorldPos) : new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 1f);
        Vector2 canvasSize = canvasRect.Size;
        Vector2 viewport = new(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height));
        Vector2 p = viewport * canvasSize;
        Vector2 c = canvasSize * 0.5f;

        int index = TakeIcon(p, c);
        RectTransform icon = m_gemPool[index];
        m_FlightGems[index] = gemValue;

        Transform t = icon.Transform;
        Vector3 target = canvasRect.Transform.InverseTransformPoint(m_moveTarget.Position);
        Tween.Sequence()
            .SetTarget(icon.SceneObject)
            .Append(t.TweenPunchScale(m_currencyBounceScale, m_currencyPunchHeightTime, 2, 1f))
            .Join(t.TweenPunchPosition(new Vector3(0f, m_currencyPunchHeight, 0f), m_currencyPunchHeightTime, 2, 1f))
            .Append(t.TweenLocalMove(target, 1f).SetEase(Ease.InOutSine))
            .AppendCallback(m_Landings[index]);
    }

    void Land(int index)
    {
        m_gemPool[index].SceneObject.SetActive(false);
        m_activatedPoolObjects--;
        Credit(m_FlightGems[index]);
    }

    void AddToPool(SceneObject icon)
    {
        int index = m_gemPool.Count;
        m_gemPool.Add(icon.GetComponent<RectTransform>() ?? icon.AddComponent<RectTransform>());
        m_FlightGems.Add(0);
        m_Landings.Add(() => Land(index));
    }

    void Credit(int gems)
    {
        LandedGems += gems;
        CurrencyManager.Instance?.AddCurrency(gems, true);
    }

    /// <summary>A batch reward: the reward animator flies the icons; the caller's callback does the crediting.</summary>
    public void GetMultiGem(int amount, int animatedQuantity, Action? callback)
    {
        OldGenericRewardAnimator? animator = OldGenericRewardAnimator.Instance;
        if (animator == null || canvasRect == null || m_moveTarget == null)
        {
            // Nothing can fly: never swallow the reward.
            callback?.Invoke();
            return;
        }
        animator.AnimateCurrency(amount, animatedQuantity, canvasRect.Transform, m_moveTarget, new Vector2(200f, 200f), false, true,
            null, callback, 0f, canvasRect.Transform, 200f, null);
    }

    /// <summary>The index of a free pooled icon, shown at <paramref name="p"/> (canvas units from the corner).</summary>
    int TakeIcon(Vector2 p, Vector2 c)
    {
        if (m_activatedPoolObjects < m_gemPoolSize)
        {
            for (int i = 0; i < m_gemPool.Count; i++)
            {
                RectTransform pooled = m_gemPool[i];
                if (pooled.IsDestroyed || pooled.SceneObject.ActiveSelf) continue;
                Show(pooled, p - c);
                return i;
            }
            Log.Error("error getting a gem from their pool");
        }
        // Every pooled icon is flying (or the pool is out of step): the pool grows, and the drop still flies.
        AddToPool(m_gemTemplate!.Spawn(Vector3.Zero, Quaternion.Identity, canvasRect!.Transform));
        Show(m_gemPool[^1], p - c);
        return m_gemPool.Count - 1;
    }

    void Show(RectTransform icon, Vector2 localPosition)
    {
        icon.SceneObject.SetActive(true);
        icon.Transform.LocalPosition = new Vector3(localPosition, 0f);
        icon.Transform.LocalScale = Vector3.One;
        m_activatedPoolObjects++;
    }

    void ShowBalance()
    {
        if (m_currencyText != null && m_Manager != null)
            m_currencyText.Text = m_BalanceTexts.Of(m_Manager.totalCurrency);
    }
}
