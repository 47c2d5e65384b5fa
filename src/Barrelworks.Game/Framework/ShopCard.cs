using System.Globalization;
using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>One collectible on the shop screen: its preview and name, and a price to pay, an equip button or the in-use mark.</summary>
public sealed class ShopCard : Behaviour
{
    public enum State { Locked, Owned, InUse }

    public Button? button;
    public TextLabel? nameText;
    public TextLabel? priceText;
    public TextLabel? actionText;
    /// <summary>The equip button's face, with <see cref="actionText"/> on it.</summary>
    public SceneObject? actionGroup;
    public SceneObject? priceGroup;
    public SceneObject? lockMark;
    public SceneObject? inUseMark;
    public CanvasGroup? veil;

    public Collectible? collectible;
    public State CurrentState { get; private set; }

    public void Show(State state, int price, bool affordable, string equipText, string inUseText)
    {
        CurrentState = state;
        if (nameText != null && collectible != null) nameText.Text = collectible.Name;
        bool locked = state == State.Locked;
        priceGroup?.SetActive(locked);
        lockMark?.SetActive(locked);
        inUseMark?.SetActive(state == State.InUse);
        if (priceText != null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        actionGroup?.SetActive(state == State.Owned);
        if (actionText != null) actionText.Text = state == State.InUse ? inUseText : equipText;
        bool interactable = locked ? affordable : state == State.Owned;
        if (button != null) button.Interactable = interactable;
        if (veil != null) veil.Alpha = locked && !affordable ? 1f : 0f;
    }
}
