namespace Platform.Backend.Service;

/// <summary>
/// A title's server-side function: runs as the calling player and returns its answer as JSON text (or nothing). A
/// refusal is a <see cref="BackendException"/>, whose message the caller receives; any other exception is logged
/// and answered with a fixed text. Writes made through the context are kept only when the function returns.
/// </summary>
public delegate string? CloudFunction(CloudFunctionContext context);
