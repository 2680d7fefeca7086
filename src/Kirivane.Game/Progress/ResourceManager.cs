using Kirivane.Engine.Core;

namespace Kirivane.Game.Progress;

/// <summary>
/// The coin wallet. The amount lives in the save store; every change is stored first and announced
/// second, so a listener that reads <see cref="GetCurrentMoneyAmount"/> sees the new amount.
/// Sums stop at the ends of the 32-bit range instead of wrapping round.
/// </summary>
public static class ResourceManager
{
    /// <summary>Coins given at first launch, on finishing the tutorial and by the coin migration.</summary>
    public static readonly int StartMoneyAmount = 500;

    /// <summary>Price of one random item on the customization page.</summary>
    public static readonly int CustomizationItemCost = 200;

    /// <summary>Coins for a watched rewarded video on the customization page.</summary>
    public static readonly int VideoRewardAmount = 100;

    /// <summary>Raised after every change of the amount, also when it stays the same.</summary>
    public static event Action? OnMoneyAmountChanged;

    /// <summary>Raised by <see cref="TryPurchase"/> when the coins do not suffice: (current amount, price).</summary>
    public static event Action<int, int>? OnInsufficientFunds;

    public static int GetCurrentMoneyAmount() => SaveData.GetMoneyAmount();

    public static void AddMoney(int amount) => SetMoneyAmount(ClampedInt.Add(GetCurrentMoneyAmount(), amount));

    /// <summary>Takes coins with no floor at zero: callers test first.</summary>
    public static void DeductMoney(int amount) => SetMoneyAmount(ClampedInt.Add(GetCurrentMoneyAmount(), -(long)amount));

    public static void SetMoneyAmount(int amount)
    {
        SaveData.SaveMoneyAmount(amount);
        OnMoneyAmountChanged?.Invoke();
    }

    /// <summary>True when the coins reach <paramref name="price"/>; equal is enough.</summary>
    public static bool HasMoreMoneyThan(int price) => GetCurrentMoneyAmount() >= price;

    /// <summary>Pays <paramref name="price"/> when the coins suffice; otherwise announces the shortfall and returns false.</summary>
    public static bool TryPurchase(int price)
    {
        if (price < 0)
        {
            // Paying a negative price would hand out coins.
            Application.Log($"ResourceManager: refused a purchase at the negative price {price}");
            return false;
        }
        int current = GetCurrentMoneyAmount();
        if (current < price)
        {
            OnInsufficientFunds?.Invoke(current, price);
            return false;
        }
        DeductMoney(price);
        return true;
    }
}
