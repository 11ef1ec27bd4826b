using System.Globalization;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Economy;

/// <summary>A label showing the coin balance, redrawn on every change.</summary>
public class CurrencyDisplay : Component
{
    /// <summary>Composite format with the balance as {0}; empty shows the plain number.</summary>
    public string Formatting { get; set; } = " {0}";

    /// <summary>The label; the one on this object when not set.</summary>
    public UIText? AmountDisplay { get; set; }

    protected override void Awake()
    {
        AmountDisplay ??= GetComponent<UIText>();
        IncrementalCurrency.onCurrencyChanged += OnCurrencyChanged;
    }

    protected override void OnDestroy() => IncrementalCurrency.onCurrencyChanged -= OnCurrencyChanged;

    protected override void OnEnable() => Refresh();

    public virtual void Refresh()
    {
        if (AmountDisplay == null) return;
        int balance = IncrementalCurrency.GetCurrency();
        AmountDisplay.Text = string.IsNullOrEmpty(Formatting)
            ? balance.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, Formatting, balance);
    }

    // A hidden or switched-off label is redrawn when it shows again (OnEnable), not at every change.
    private void OnCurrencyChanged(int balance, int difference)
    {
        if (IsActiveAndEnabled) Refresh();
    }
}
