/*
 * Checks how an upgrade card turns a balance, a stored step and an IncrementalData into price,
 * value and step texts and a button state. Card and RvCard each assemble a card on an inactive
 * object, wire it and then switch it on, and the tests change the static IncrementalCurrency or
 * the Store entry around that moment. Balance changes reach the card by notification, so the
 * checks read the labels directly after a change. RvCard adds a rewarded video offer, played
 * through the service that a test puts in RewardedVideos.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Economy;

public class UpgradeButtonTests : EconomyFixture
{
    private readonly HeadlessHost m_Host;
    /// <summary>
    /// Shared by the cards of a test. The key is also the Store entry for the step, so writing
    /// "TestUpgrade" there chooses where a card starts. The expected texts follow from these
    /// numbers: steps 0, 1 and 2 are worth 1.5, 2.5 and 3.5, and the first two purchases cost 100
    /// and 107.
    /// </summary>
    private readonly IncrementalData m_Data = new() { Key = "TestUpgrade", MaxStep = 2, BaseValue = 1.5f };

    public UpgradeButtonTests() => m_Host = new HeadlessHost(World);

    private static UIText Label(World world, string name, Transform parent) =>
        world.CreateObject(name, parent).AddComponent<UIText>();

    /// <summary>
    /// The root stays inactive until data and labels are assigned, so the card is fully wired when
    /// it is activated. IncrementButton is left unset: the card works with the UIButton on its own
    /// object.
    /// </summary>
    private (IncrementalButton Card, UIButton Buy, UIText Price, UIText Value, UIText Step) Card(IncrementalButton card)
    {
        var root = World.CreateObject("Card", null, active: false);
        var buy = root.AddComponent<UIButton>();
        card.IncrementalData = m_Data;
        card.PriceDisplay = Label(World, "Price", root.Transform);
        card.ValueDisplay = Label(World, "Value", root.Transform);
        card.StepDisplay = Label(World, "Step", root.Transform);
        root.AddComponent(card);
        root.SetActive(true);
        return (card, buy, card.PriceDisplay, card.ValueDisplay, card.StepDisplay);
    }

    [Fact]
    public void The_card_shows_price_value_and_step_and_follows_the_balance()
    {
        // 50 is below the first price of 100, so the card has to start with its button off.
        IncrementalCurrency.SetCurrency(50);
        var (card, buy, price, value, step) = Card(new IncrementalButton { ValueFormatting = "x{0}", StepFormatting = "LVL {0}" });

        Assert.Equal(" 100", price.Text);
        Assert.Equal("x1.5", value.Text);
        Assert.Equal("LVL 1", step.Text);
        Assert.False(buy.Interactable);

        // The balance becomes 110, enough for the price of 100, and the button must follow without
        // a frame being run.
        IncrementalCurrency.AddCurrency(60);
        Assert.True(buy.Interactable);

        int bought = 0;
        card.OnIncremented += () => bought++;
        // Buying takes 100 from 110 and moves to step 1. The next price, 107, is above the
        // remaining 10, so the same click also turns the button off.
        buy.Click();
        Assert.Equal(1, bought);
        Assert.Equal(10, IncrementalCurrency.GetCurrency());
        Assert.Equal(" 107", price.Text);
        Assert.Equal("x2.5", value.Text);
        Assert.Equal("LVL 2", step.Text);
        Assert.False(buy.Interactable);
    }

    /// <summary>
    /// At step 1 the value is 1.5 + 1 = 2.5. Rounded it must read 3, which rules out rounding
    /// halves to even, since that would give 2. An empty format shows the bare number.
    /// </summary>
    [Theory]
    [InlineData(false, "", "2.5")]
    [InlineData(true, "", "3")]
    [InlineData(true, "{0} HP", "3 HP")]
    public void Values_show_as_floats_or_rounded(bool round, string format, string expected)
    {
        Store.SetInt("TestUpgrade", 1);
        var (_, _, _, value, _) = Card(new IncrementalButton { RoundValue = round, ValueFormatting = format });
        Assert.Equal(expected, value.Text);
    }

    [Fact]
    public void At_the_max_step_the_price_reads_MAX_and_the_button_is_off()
    {
        Store.SetInt("TestUpgrade", 2);
        // With the largest possible balance, a disabled button can only come from the step limit
        // and not from the price.
        IncrementalCurrency.SetCurrency(int.MaxValue);
        var (_, buy, price, _, step) = Card(new IncrementalButton());
        Assert.Equal("MAX", price.Text);
        // The label counts from one, so stored step 2 reads 3.
        Assert.Equal("3", step.Text);
        Assert.False(buy.Interactable);
    }

    [Fact]
    public void A_destroyed_card_and_display_stop_listening()
    {
        var (card, _, price, _, _) = Card(new IncrementalButton());
        var label = World.CreateObject("Coins").AddComponent<UIText>();
        var display = label.GameObject.AddComponent(new CurrencyDisplay { Formatting = "{0:N0}" });
        IncrementalCurrency.SetCurrency(12345);
        // Seeing the new balance here proves that the display was listening before it is
        // destroyed; otherwise the unchanged text at the end would prove nothing.
        Assert.Equal("12,345", label.Text);

        // Counted from here on, so the refreshes caused by setup and by SetCurrency stay out of
        // the total.
        int refreshes = 0;
        card.OnRefreshed += () => refreshes++;
        World.Destroy(card.GameObject);
        World.Destroy(display.GameObject);
        IncrementalCurrency.AddCurrency(1);
        Assert.Equal(0, refreshes);
        Assert.Equal("12,345", label.Text);
    }

    [Fact]
    public void The_currency_display_uses_a_leading_space_by_default_and_plain_text_when_empty()
    {
        IncrementalCurrency.SetCurrency(1500);
        var a = World.CreateObject("A").AddComponent<UIText>();
        a.GameObject.AddComponent<CurrencyDisplay>();
        var b = World.CreateObject("B").AddComponent<UIText>();
        b.GameObject.AddComponent(new CurrencyDisplay { Formatting = "" });
        Assert.Equal(" 1500", a.Text);
        Assert.Equal("1500", b.Text);
    }

    /// <summary>
    /// The price at step 0 is 100. A balance of 500 covers it, so no video is offered; 50 does not,
    /// so the video replaces the regular button. At step 2 nothing is left to gain, and the regular
    /// button stays even though 50 is too little.
    /// </summary>
    [Theory]
    [InlineData(500, 0, false)]
    [InlineData(50, 0, true)]
    [InlineData(50, 2, false)]
    public void The_video_offer_shows_only_when_the_step_is_out_of_reach(int balance, int step, bool rvShown)
    {
        IncrementalCurrency.SetCurrency(balance);
        Store.SetInt("TestUpgrade", step);
        var (_, buy, rv) = RvCard(new RVIncrementalButton { DisableRegularButton = true });
        Assert.Equal(rvShown, rv.GameObject.ActiveSelf);
        Assert.Equal(!rvShown, buy.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hidden_card_catches_up_with_the_balance_when_it_shows_again()
    {
        IncrementalCurrency.SetCurrency(50);
        var (card, buy, _, _, _) = Card(new IncrementalButton());
        int refreshes = 0;
        card.OnRefreshed += () => refreshes++;
        card.GameObject.SetActive(false);
        // Two changes while hidden must cause no refresh, and showing the card must cause exactly
        // one, which picks up the sum 50 + 60 + 5 = 115.
        IncrementalCurrency.AddCurrency(60);
        IncrementalCurrency.AddCurrency(5);
        Assert.Equal(0, refreshes);

        card.GameObject.SetActive(true);
        Assert.Equal(1, refreshes);
        Assert.True(buy.Interactable);
        // 15 is left, below 100. The button reacting again shows that the card resumed listening
        // and did not just refresh once.
        IncrementalCurrency.AddCurrency(-100);
        Assert.False(buy.Interactable);
    }

    [Fact]
    public void A_watched_video_gives_the_step_free_and_a_failed_one_nothing()
    {
        var video = new InstantRewardedVideo();
        RewardedVideos.Service = video;
        IncrementalCurrency.SetCurrency(30);
        var (card, _, rv) = RvCard(new RVIncrementalButton());
        int incremented = 0;
        card.OnIncremented += () => incremented++;

        // A video that reports failure must leave both the step and the event untouched.
        video.Result = false;
        rv.Button!.Click();
        Assert.Equal(0, m_Data.GetCurrentStep());
        Assert.Equal(0, incremented);

        // The step rises while the balance stays at 30. The offer remains, because the next price
        // of 107 is still out of reach.
        video.Result = true;
        rv.Button.Click();
        Assert.Equal(1, m_Data.GetCurrentStep());
        Assert.Equal(30, IncrementalCurrency.GetCurrency());
        Assert.Equal(1, incremented);
        Assert.True(rv.GameObject.ActiveSelf);

        // This reaches MaxStep, so the offer disappears. ShowCount is 3 because the failed showing
        // counts too.
        rv.Button.Click();
        Assert.Equal(2, m_Data.GetCurrentStep());
        Assert.False(rv.GameObject.ActiveSelf);
        Assert.Equal(3, video.ShowCount);
    }

    [Fact]
    public void The_video_offer_stays_hidden_when_turned_off()
    {
        IncrementalCurrency.SetCurrency(0);
        // With a balance of 0 the video would normally replace the regular button. DisableRV wins
        // over DisableRegularButton, so the card keeps a button.
        var (_, buy, rv) = RvCard(new RVIncrementalButton { DisableRV = true, DisableRegularButton = true });
        Assert.False(rv.GameObject.ActiveSelf);
        Assert.True(buy.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both buttons sit on child objects here, so each can be hidden while the card itself stays
    /// active. That is why IncrementButton is assigned by hand, unlike in Card. One frame runs
    /// after activation, before a test looks at the result.
    /// </summary>
    private (RVIncrementalButton Card, UIButton Buy, RewardedVideoButton Rv) RvCard(RVIncrementalButton card)
    {
        var root = World.CreateObject("RvCard", null, active: false);
        var buy = World.CreateObject("Buy", root.Transform).AddComponent<UIButton>();
        var rvGo = World.CreateObject("Video", root.Transform);
        rvGo.AddComponent<UIButton>();
        var rv = rvGo.AddComponent<RewardedVideoButton>();
        card.IncrementalData = m_Data;
        card.IncrementButton = buy;
        card.RewardedVideoButton = rv;
        root.AddComponent(card);
        root.SetActive(true);
        m_Host.RunFrame();
        return (card, buy, rv);
    }
}
