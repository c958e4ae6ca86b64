using System.Net.NetworkInformation;

namespace Roadslide.Services;

/// <summary>Whether the device can reach the internet now (the phone's "reachable" state).</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>
/// The machine's own answer: some network interface other than loopback is up. Forced offline (<c>--offline</c>)
/// it always says no. Tests switch <see cref="Forced"/> to play either state.
/// </summary>
public sealed class NetworkReachability : INetworkReachability
{
    private NetworkReachability(bool? forced) => Forced = forced;

    /// <summary>When set, the answer regardless of the machine.</summary>
    public bool? Forced { get; set; }

    public bool IsReachable => Forced ?? MachineHasNetwork();

    /// <summary>Asks the machine at each read; <paramref name="offline"/> makes every answer no.</summary>
    public static NetworkReachability OfMachine(bool offline = false) => new(offline ? false : null);

    /// <summary>A fixed answer, for runs that must not depend on the machine.</summary>
    public static NetworkReachability Fixed(bool reachable) => new(reachable);

    private static bool MachineHasNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
