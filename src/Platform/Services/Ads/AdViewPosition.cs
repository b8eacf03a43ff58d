namespace Platform.Services.Ads;

/// <summary>Where on the screen a banner or medium rectangle of the ad-mediation network sits.</summary>
public enum AdViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    CenterLeft,
    Centered,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
