namespace Platform.Services.Ads;

/// <summary>A banner (a strip along the bottom) or a medium rectangle on screen, by ad unit.</summary>
public sealed record AdBanner(string AdUnit, bool IsMediumRectangle, bool IsTest);
