/*
 * Tells no connection apart from a carrier or local network link.
 */
namespace Platform.Services.Device;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
