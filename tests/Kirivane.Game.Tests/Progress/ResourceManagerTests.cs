/*
 * Covers the coin balance: how it is stored, announced, spent and kept within the range of int.
 * The events of ResourceManager and Application.LogSink are static, so the constructor hooks
 * recorders into them and Dispose takes them out again. Each test then changes the balance and
 * compares the recorded amounts, shortfalls and log lines with what it expects, on a temporary
 * store of its own.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Progress;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly TempPrefs m_prefs = new();
    private readonly List<int> m_amountsSeenOnChange = [];
    private readonly List<(int Current, int Price)> m_shortfalls = [];
    private readonly List<string> m_log = [];

    public ResourceManagerTests()
    {
        ResourceManager.OnMoneyAmountChanged += RecordChange;
        ResourceManager.OnInsufficientFunds += RecordShortfall;
        Application.LogSink = m_log.Add;
    }

    public void Dispose()
    {
        // A static event keeps its handlers alive, so without this the recorders of finished tests
        // would go on being called.
        ResourceManager.OnMoneyAmountChanged -= RecordChange;
        ResourceManager.OnInsufficientFunds -= RecordShortfall;
        Application.LogSink = null!;
        m_prefs.Dispose();
    }

    /// <summary>
    /// The event carries no amount. Reading the balance inside the handler shows whether the new
    /// value was already in place when the change was announced.
    /// </summary>
    private void RecordChange() => m_amountsSeenOnChange.Add(ResourceManager.GetCurrentMoneyAmount());

    private void RecordShortfall(int current, int price) => m_shortfalls.Add((current, price));

    [Fact]
    public void AnEmptyWalletHoldsNothingAndAffordsAFreeItem()
    {
        Assert.Equal(0, ResourceManager.GetCurrentMoneyAmount());
        // Having exactly the price is enough, despite the method's name: 0 coins cover a price of
        // 0.
        Assert.True(ResourceManager.HasMoreMoneyThan(0));
        Assert.False(ResourceManager.HasMoreMoneyThan(1));
    }

    [Fact]
    public void EveryChangeIsStoredBeforeItIsAnnounced()
    {
        ResourceManager.SetMoneyAmount(ResourceManager.StartMoneyAmount);
        ResourceManager.AddMoney(ResourceManager.VideoRewardAmount);
        ResourceManager.DeductMoney(ResourceManager.CustomizationItemCost);
        ResourceManager.AddMoney(1);

        // The constants give 0 to 500, plus 100 is 600, minus 200 is 400, plus 1 is 401.
        Assert.Equal([500, 600, 400, 401], m_amountsSeenOnChange);
        Assert.Contains("CurrentMoneyAmount=401", m_prefs.EntriesOfLaterRun());
    }

    [Fact]
    public void SettingTheSameAmountIsStillAnnounced()
    {
        ResourceManager.SetMoneyAmount(0);
        ResourceManager.SetMoneyAmount(0);

        Assert.Equal([0, 0], m_amountsSeenOnChange);
    }

    [Theory]
    [InlineData(200, 200, true, 0)]
    [InlineData(201, 200, true, 1)]
    [InlineData(199, 200, false, 199)]
    [InlineData(0, 0, true, 0)]
    [InlineData(-5, 0, false, -5)]
    public void APurchasePaysWhenTheCoinsReachThePrice(int coins, int price, bool bought, int left)
    {
        ResourceManager.SetMoneyAmount(coins);
        // Setting up the coins is announced too, so that entry is dropped before the purchase is
        // judged.
        m_amountsSeenOnChange.Clear();
        Assert.Equal(bought, ResourceManager.HasMoreMoneyThan(price));

        Assert.Equal(bought, ResourceManager.TryPurchase(price));

        Assert.Equal(left, ResourceManager.GetCurrentMoneyAmount());
        // A purchase announces one change and no shortfall; a refusal reports coins and price once
        // and announces no change. With -5 coins even a free item is refused.
        Assert.Equal(bought ? [left] : [], m_amountsSeenOnChange);
        Assert.Equal(bought ? [] : [(coins, price)], m_shortfalls);
    }

    [Fact]
    public void AShortfallWithNobodyListeningIsStillRefused()
    {
        ResourceManager.OnInsufficientFunds -= RecordShortfall;
        ResourceManager.SetMoneyAmount(199);

        Assert.False(ResourceManager.TryPurchase(200));
        Assert.Equal(199, ResourceManager.GetCurrentMoneyAmount());
    }

    [Fact]
    public void ANegativePriceIsRefusedWithoutPayingOut()
    {
        ResourceManager.SetMoneyAmount(10);
        m_amountsSeenOnChange.Clear();

        // Deducting -50 would add 50 coins. The refusal leaves one log line and raises neither
        // event.
        Assert.False(ResourceManager.TryPurchase(-50));

        Assert.Equal(10, ResourceManager.GetCurrentMoneyAmount());
        Assert.Empty(m_amountsSeenOnChange);
        Assert.Empty(m_shortfalls);
        Assert.Single(m_log);
    }

    [Fact]
    public void DeductingMoreThanTheAmountGoesBelowZero()
    {
        ResourceManager.SetMoneyAmount(150);

        // Unlike TryPurchase, this does not check the balance first: 150 - 200 gives -50.
        ResourceManager.DeductMoney(200);

        Assert.Equal(-50, ResourceManager.GetCurrentMoneyAmount());
    }

    [Theory]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 3, -10, int.MinValue)]
    [InlineData(10, -4, 6)]
    public void AddingStopsAtTheEndsOfTheRange(int coins, int amount, int result)
    {
        ResourceManager.SetMoneyAmount(coins);

        // Plain int addition would wrap: int.MaxValue - 3 + 10 would come out negative instead of
        // stopping at int.MaxValue.
        ResourceManager.AddMoney(amount);

        Assert.Equal(result, ResourceManager.GetCurrentMoneyAmount());
    }

    [Theory]
    [InlineData(int.MinValue + 3, 10, int.MinValue)]
    [InlineData(0, int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, -5, int.MaxValue)]
    public void DeductingStopsAtTheEndsOfTheRange(int coins, int amount, int result)
    {
        ResourceManager.SetMoneyAmount(coins);

        // For 0 minus int.MinValue the true result is one above int.MaxValue. Negating
        // int.MinValue as an int gives int.MinValue again, so deducting by adding the negated
        // amount would end at the wrong limit.
        ResourceManager.DeductMoney(amount);

        Assert.Equal(result, ResourceManager.GetCurrentMoneyAmount());
    }
}
