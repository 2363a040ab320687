using Engine.Core;
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine.Devices;

/// <summary>How the device can reach the internet, as far as it can tell without sending anything.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// Whether the device has a network: some interface other than loopback is up with a routable
/// address. The answer is cached for a few seconds; the first ask checks at once (a few
/// milliseconds), later refreshes run on a worker thread so the main thread never waits on the
/// operating system. <see cref="ForceOffline"/> (the <c>--offline</c> option) reports none.
/// </summary>
public static class Reachability
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    private const int Unknown = -1;
    private const int Offline = 0;
    private const int Online = 1;

    private static ref int cached => ref S.cached;
    private static ref long checkedAt => ref S.checkedAt;
    private static ref Task? refreshing => ref S.refreshing;

    /// <summary>Report no network whatever the interfaces say.</summary>
    public static bool ForceOffline
    {
        get => S.ForceOffline;
        set => S.ForceOffline = value;
    }

    /// <summary>How long an answer is reused before the interfaces are looked at again.</summary>
    public static TimeSpan CacheLifetime
    {
        get => S.CacheLifetime;
        set => S.CacheLifetime = value;
    }

    public static NetworkReachability Current
    {
        get
        {
            if (ForceOffline) return NetworkReachability.NotReachable;
            int known = Volatile.Read(ref cached);
            if (known == Unknown) known = Refresh();
            else if (Stopwatch.GetElapsedTime(Volatile.Read(ref checkedAt)) >= CacheLifetime && refreshing is null or { IsCompleted: true })
                refreshing = Task.Run(Refresh);
            return known == Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    /// <summary>True unless the device reports that the internet is not reachable.</summary>
    public static bool IsReachable => Current != NetworkReachability.NotReachable;

    /// <summary>The check itself; tests replace it.</summary>
    internal static Func<bool> Probe
    {
        get => S.Probe;
        set => S.Probe = value;
    }

    /// <summary>The background refresh in flight, if any (tests wait for it).</summary>
    internal static Task? Refreshing => refreshing;

    /// <summary>Forgets the cached answer and restores the real check.</summary>
    internal static void Reset()
    {
        refreshing?.Wait();
        refreshing = null;
        Probe = HasRoutableInterface;
        ForceOffline = false;
        CacheLifetime = TimeSpan.FromSeconds(5);
        Volatile.Write(ref cached, Unknown);
    }

    private static int Refresh()
    {
        int answer = Probe() ? Online : Offline;
        Volatile.Write(ref checkedAt, Stopwatch.GetTimestamp());
        Volatile.Write(ref cached, answer);
        return answer;
    }

    private static bool HasRoutableInterface()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                // Tunnels and some virtual adapters report Unknown while they carry traffic.
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (IsRoutable(unicast.Address)) return true;
                }
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv6SiteLocal;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254); // self-assigned when no network answered
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public int cached = Unknown;
        public long checkedAt;
        public Task? refreshing;
        public bool ForceOffline;
        public TimeSpan CacheLifetime = TimeSpan.FromSeconds(5);
        public Func<bool> Probe = HasRoutableInterface;
    }
}
