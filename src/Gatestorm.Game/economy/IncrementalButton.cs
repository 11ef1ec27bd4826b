using System.Globalization;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Economy;

/// <summary>
/// The buy button of one upgrade with its price, value and step labels. It redraws from the
/// store whenever the balance changes, so it is only pressable when the step is affordable.
/// </summary>
public class IncrementalButton : Component
{
    public string MaxStepText { get; set; } = "MAX";
    /// <summary>Composite formats; an empty one shows the plain number.</summary>
    public string PriceFormatting { get; set; } = " {0}";
    public string ValueFormatting { get; set; } = "";
    public string StepFormatting { get; set; } = "";
    public bool RoundValue { get; set; }

    public IncrementalData? IncrementalData { get; set; }
    public UIButton? IncrementButton { get; set; }
    public UIText? PriceDisplay { get; set; }
    public UIText? ValueDisplay { get; set; }
    public UIText? StepDisplay { get; set; }

    /// <summary>Raised after a step was bought.</summary>
    public event Action? OnIncremented;
    /// <summary>Raised at the end of every refresh.</summary>
    public event Action? OnRefreshed;

    protected override void Awake()
    {
        IncrementButton ??= GetComponent<UIButton>();
        if (IncrementalData == null) Log.Error("The IncrementalButton on " + Name + " has no upgrade");
        IncrementButton?.AddListener(OnIncrementButtonPressed);
        // Must be undone in OnDestroy, or the event would keep this object referenced and go on
        // refreshing it.
        IncrementalCurrency.onCurrencyChanged += OnCurrencyChanged;
    }

    protected override void OnDestroy()
    {
        IncrementButton?.RemoveListener(OnIncrementButtonPressed);
        IncrementalCurrency.onCurrencyChanged -= OnCurrencyChanged;
    }

    protected override void OnEnable() => Refresh();

    public virtual void OnIncrementButtonPressed()
    {
        if (IncrementalData == null) return;
        IncrementalData.Buy();
        // Buy changes the balance before it stores the step, so the refresh set off by the
        // currency event still saw the old step; this one shows the new step and price.
        Refresh();
        RaiseIncremented();
    }

    protected void RaiseIncremented() => OnIncremented?.Invoke();

    /// <summary>
    /// Feeds only the pressable check in Refresh; Buy reads IncrementalCurrency itself.
    /// </summary>
    public virtual int GetCurrency() => IncrementalCurrency.GetCurrency();

    public virtual CultureInfo GetCultureInfo() => CultureInfo.InvariantCulture;

    public virtual void Refresh()
    {
        var data = IncrementalData;
        if (data == null) return;
        var culture = GetCultureInfo();
        int step = data.GetCurrentStep();

        if (IncrementButton != null) IncrementButton.Interactable = data.IsNextStepBuyable(GetCurrency());

        // At the max step there is no next price, so the text replaces it; IsNextStepBuyable is
        // false there too.
        if (PriceDisplay != null)
            PriceDisplay.Text = step >= data.GetMaxStep() ? MaxStepText : Format(PriceFormatting, data.GetPrice(), culture);

        if (ValueDisplay != null)
        {
            float value = data.GetCurrentValue();
            // Halves round away from zero, so 2.5 shows 3 where the default rounding would give 2.
            ValueDisplay.Text = RoundValue
                ? Format(ValueFormatting, Saturate.ToInt(Math.Round((double)value, MidpointRounding.AwayFromZero)), culture)
                : Format(ValueFormatting, value, culture);
        }

        // Steps count from 1 for the player.
        if (StepDisplay != null) StepDisplay.Text = Format(StepFormatting, (long)step + 1, culture);

        OnRefreshed?.Invoke();
    }

    // A hidden button (the home screen's, through a level) is redrawn when it shows again (OnEnable),
    // not at every change of the balance.
    private void OnCurrencyChanged(int balance, int difference)
    {
        if (RedrawsWhileHidden || IsActiveAndEnabled) Refresh();
    }

    /// <summary>True where a refresh may show this button's own object again, so a hidden one still needs it.</summary>
    protected virtual bool RedrawsWhileHidden => false;

    /// <summary>
    /// With " {0}" a price of 100 becomes " 100"; with an empty format it is "100".
    /// </summary>
    private static string Format<T>(string format, T value, CultureInfo culture) where T : IFormattable =>
        string.IsNullOrEmpty(format) ? value.ToString(null, culture) : string.Format(culture, format, value);
}
