using System.Net.NetworkInformation;

namespace Render;

/// <summary>Whether the device has a network connection right now.</summary>
public static class NetworkReachability
{
    /// <summary>The test behind <see cref="IsReachable"/>; tests replace it.</summary>
    public static Func<bool> Probe { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    public static bool IsReachable => Probe();
}
