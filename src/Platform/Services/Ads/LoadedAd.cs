namespace Platform.Services.Ads;

/// <summary>An ad that has loaded and waits to be shown, with the behaviour it was loaded under.</summary>
internal sealed record LoadedAd(AdInfo Info, AdBehaviour Behaviour);
