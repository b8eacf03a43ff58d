namespace Platform.Services.Ads;

/// <summary>
/// Why an ad did not load or show. A failed load carries the id of the load it answers (<see cref="LoadId"/>,
/// the id its load call returned); 0 when the error answers no load.
/// </summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public int LoadId { get; init; }

    public override string ToString() => $"{Code}: {Message}";
}
