/*
 * Sorts ad failures into kinds that AdError pairs with a message.
 */
namespace Platform.Services.Ads;

public enum AdErrorCode
{
    NoFill,
    NoNetwork,
    NotInitialized,
    NotReady,
    AlreadyShowing,
    DisplayFailed,
}
