namespace Platform.Services.Device;

/// <summary>How a request to the operating system went.</summary>
public enum OsRequestResult
{
    Done,
    Unsupported,
    Failed,
}
