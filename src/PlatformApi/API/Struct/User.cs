/*
 * Mixes flat profile values with two optional nested records, auth and userStats, which are null
 * until assigned.
 */
namespace OVK.Struct;

/// <summary>The signed-in user as the front end keeps it.</summary>
public class User
{
    public string? uuid;
    public Social? auth;
    public UserStats? userStats;
    public string? country;
    public string? head;
    public string? nickname;
    public float balance;
    public string? language;
    public float countryPriceRate;

    public void ClearUser()
    {
        uuid = "";
        country = "";
        head = "";
        nickname = "";
        language = "";
        // Dropped, not cleared in place: other holders of these records keep their data.
        auth = null;
        userStats = null;
        balance = 0;
        countryPriceRate = 0;
    }
}
