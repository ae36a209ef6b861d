namespace StandInService;

/// <summary>Paths of the service's plain GETs.</summary>
internal static class PlainGetPaths
{
    public const string CountryList = "/static/json/restcountries.v2.all.json";
}
