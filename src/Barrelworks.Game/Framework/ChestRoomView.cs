using System.Globalization;
using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>
/// The chest-room screen: a grid of shut chests, a row of keys and the best reward on offer. Tapping a shut
/// chest spends a key and opens it on the host's next reward, which is paid when the lid is up. With chests
/// left and no key the host offers a refill; once every chest is open the room closes itself after a pause.
/// </summary>
public sealed class ChestRoomView : Behaviour
{
    /// <summary>Real seconds between the last chest opening and the room closing.</summary>
    public const float CloseDelaySeconds = 2.7f;

    public IChestRoomHost? host;
    public List<ChestRoomChest> chests = new();
    public List<SceneObject> keyIcons = new();
    public List<SceneObject> emptyKeyIcons = new();
    public Image? bestRewardIcon;
    public TextLabel? bestRewardText;

    /// <summary>The "tap a chest" hint: shown while a key is left to spend (optional).</summary>
    public SceneObject? keysHint;

    /// <summary>Keys the room hands out on opening and on each refill.</summary>
    public int maxKeys = 3;

    int m_Keys;
    int m_InUse;
    bool m_Opening;
    bool m_Closing;
    Tween m_Pending;
    readonly List<Action> m_ClickHandlers = new();

    public int Keys => m_Keys;
    public int ChestsLeft
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_InUse; i++) if (!chests[i].IsOpen) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        for (int i = 0; i < chests.Count; i++)
        {
            int index = i;
            Action handler = () => OnChestClicked(index);
            m_ClickHandlers.Add(handler);
            chests[i].button?.OnClick.AddListener(handler);
        }
    }

    protected override void OnDestroy() => m_Pending.Kill();

    /// <summary>Lays out one shut chest per reward, shows the best reward and fills the keys.</summary>
    public void OnOpen()
    {
        Clear();
        m_InUse = Math.Min(chests.Count, host?.RewardCount ?? 0);
        for (int i = 0; i < chests.Count; i++)
        {
            chests[i].SceneObject.SetActive(i < m_InUse);
            chests[i].ResetChest();
        }
        IChestReward? best = host?.BestReward;
        if (best != null)
        {
            if (bestRewardIcon != null && best.Sprite != null) bestRewardIcon.Sprite = best.Sprite;
            if (bestRewardText != null) bestRewardText.Text = best.Amount.ToString(CultureInfo.InvariantCulture);
        }
        m_Keys = maxKeys;
        ShowKeys();
    }

    /// <summary>A refill: the keys are full again.</summary>
    public void FillUpKeys()
    {
        m_Keys = maxKeys;
        ShowKeys();
        for (int i = 0; i < keyIcons.Count; i++) keyIcons[i].Transform.TweenPunchScale(0.35f, 0.45f, 6, 0.8f).SetUnscaled();
    }

    /// <summary>The host paid a chest: offer the refill when keys ran out, close once every chest is open.</summary>
    public void OnChestOpened()
    {
        int left = ChestsLeft;
        if (left > 0)
        {
            if (m_Keys <= 0) host?.ShowButtons();
            return;
        }
        if (m_Closing) return;
        m_Closing = true;
        m_Pending = Tween.DelayedCall(CloseDelaySeconds, CloseNow, unscaled: true);
    }

    /// <summary>Spends a key on chest <paramref name="index"/> when it is shut and no other chest is opening.</summary>
    public void OnChestClicked(int index)
    {
        if (host == null || m_Opening || m_Closing || m_Keys <= 0 || index < 0 || index >= m_InUse) return;
        ChestRoomChest chest = chests[index];
        if (chest.IsOpen) return;
        IChestReward? reward = host.NextReward();
        if (reward == null) return;
        m_Keys--;
        ShowKeys();
        m_Opening = true;
        chest.Open(reward, ReferenceEquals(reward, host.BestReward));
        m_Pending = Tween.DelayedCall(ChestRoomChest.OpenSeconds, Pay, unscaled: true);
    }

    void Pay()
    {
        m_Opening = false;
        host?.OnChestPaying();
        host?.CollectReward();
    }

    void CloseNow()
    {
        Clear();
        host?.Hide();
    }

    /// <summary>Forgets a pending opening or closing.</summary>
    public void Clear()
    {
        m_Pending.Kill();
        m_Opening = false;
        m_Closing = false;
    }

    void ShowKeys()
    {
        for (int i = 0; i < keyIcons.Count; i++) keyIcons[i].SetActive(i < m_Keys);
        for (int i = 0; i < emptyKeyIcons.Count; i++) emptyKeyIcons[i].SetActive(i >= m_Keys);
        keysHint?.SetActive(m_Keys > 0);
    }
}
