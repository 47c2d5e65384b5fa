/*
 * Switches one chest between its shut and open poses, while the room view decides when and with
 * which reward. The view calls ResetChest on each chest as the room opens, which also records the
 * lid's rest position that Open animates from, so a reset must come first.
 */
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>One chest of the chest-room view: shut and tappable, or open with the reward it held.</summary>
public sealed class ChestRoomChest : Behaviour
{
    /// <summary>
    /// Also how long the view waits after Open before paying the reward.
    /// </summary>
    public const float OpenSeconds = 0.55f;

    public Button? button;
    public Transform? lid;
    public SceneObject? inside;
    public Image? rewardIcon;
    public TextLabel? amountText;
    public SceneObject? bestMark;

    public bool IsOpen { get; private set; }

    Vector3 m_LidRest;
    bool m_LidKnown;

    /// <summary>Shut again, tappable.</summary>
    public void ResetChest()
    {
        IsOpen = false;
        // Running tweens are stopped first, or they would go on overwriting the pose restored
        // below.
        Tween.Kill(Transform);
        if (lid != null)
        {
            Tween.Kill(lid);
            // Read only once: a later reset can find the lid raised, and taking that as rest would
            // lift it further each round.
            if (!m_LidKnown)
            {
                m_LidRest = lid.LocalPosition;
                m_LidKnown = true;
            }
            lid.LocalPosition = m_LidRest;
            lid.LocalEulerAngles = Vector3.Zero;
        }
        Transform.LocalScale = Vector3.One;
        inside?.SetActive(false);
        bestMark?.SetActive(false);
        if (button != null) button.Interactable = true;
    }

    /// <summary>Pops the lid and shows <paramref name="reward"/> rising out of the box.</summary>
    public void Open(IChestReward reward, bool best)
    {
        // Set before the animation, so the view's ChestsLeft drops at once.
        IsOpen = true;
        if (button != null) button.Interactable = false;
        if (rewardIcon != null && reward.Sprite != null) rewardIcon.Sprite = reward.Sprite;
        if (amountText != null) amountText.Text = reward.Amount.ToString(CultureInfo.InvariantCulture);
        bestMark?.SetActive(best);
        inside?.SetActive(true);
        if (inside != null)
        {
            inside.Transform.LocalScale = new Vector3(0.3f);
            inside.Transform.TweenScale(1f, OpenSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        }
        if (lid != null)
        {
            // The lid ends 95 above rest after 0.55 * 0.6 = 0.33 s, before the payout.
            lid.TweenLocalMoveY(m_LidRest.Y + 95f, OpenSeconds * 0.6f).SetEase(Ease.OutQuad).SetUnscaled();
            lid.TweenLocalRotate(new Vector3(0f, 0f, best ? -28f : 18f), OpenSeconds * 0.6f).SetUnscaled();
        }
        Transform.TweenPunchScale(0.18f, OpenSeconds, 6, 0.8f).SetUnscaled();
    }
}
