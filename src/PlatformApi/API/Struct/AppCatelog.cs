namespace OVK.Struct;

/// <summary>The two app catalogue names the home query can ask for.</summary>
public static class AppCatelog
{
    public static readonly string BoyR18 = "";
    public static readonly string GirlR18 = "girl-r18";
}
