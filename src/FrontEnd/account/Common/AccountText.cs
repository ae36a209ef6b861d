using System.Globalization;

namespace OVK.Account;

/// <summary>How the account screens write coin amounts: whole numbers with the current culture's group separators.</summary>
public static class AccountText
{
    public static string Coins(float amount) => amount.ToString("N0", CultureInfo.CurrentCulture);

    public static string Coins(int amount) => amount.ToString("N0", CultureInfo.CurrentCulture);
}
