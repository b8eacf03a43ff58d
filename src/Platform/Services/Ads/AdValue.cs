namespace Platform.Services.Ads;

/// <summary>A paid impression of the ad network: <see cref="ValueMicros"/> millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
