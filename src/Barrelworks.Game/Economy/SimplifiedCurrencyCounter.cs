using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Economy;

/// <summary>A plain text gem counter for screens other than the shooting HUD.</summary>
public sealed class SimplifiedCurrencyCounter : Behaviour
{
    public TextLabel? currencyText;

    /// <summary>Follow every change of the balance (authored).</summary>
    public bool autoRefresh;

    bool m_Subscribed;

    protected override void Start()
    {
        if (!ABManager.Flags.Currency)
        {
            SceneObject.SetActive(false);
            return;
        }
        Refresh(0);
        if (autoRefresh && CurrencyManager.Instance is { } manager)
        {
            manager.onCurrencyChanged += Refresh;
            m_Subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && CurrencyManager.Instance is { } manager) manager.onCurrencyChanged -= Refresh;
        m_Subscribed = false;
    }

    /// <summary>Shows the balance; the argument is not used.</summary>
    public void Refresh(int amount)
    {
        if (currencyText != null && CurrencyManager.Instance is { } manager)
            currencyText.Text = manager.totalCurrency.ToString(CultureInfo.InvariantCulture);
    }
}
