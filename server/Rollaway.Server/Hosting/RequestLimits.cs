using Microsoft.AspNetCore.Http;
using Rollaway.Server.Api;

namespace Rollaway.Server.Hosting;

/// <summary>
/// The limits on a request's target and headers, checked here rather than by the web server so
/// the answer carries the envelope. The web server's own limits sit well above these.
/// </summary>
public sealed class RequestLimits(RequestDelegate next)
{
    public const int MaxTargetLength = 8 * 1024;
    public const int MaxHeadersLength = 16 * 1024;

    /// <summary>Where the web server itself refuses with an empty answer.</summary>
    public const int TransportLimit = 64 * 1024;

    public Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        if ((request.Path.Value?.Length ?? 0) + (request.QueryString.Value?.Length ?? 0) > MaxTargetLength)
            return ApiWriter.WriteAsync(context, ApiFailure.UriTooLong);
        long headers = 0;
        foreach (var header in request.Headers)
        {
            headers += header.Key.Length + 4;
            foreach (var value in header.Value) headers += value?.Length ?? 0;
        }
        if (headers > MaxHeadersLength) return ApiWriter.WriteAsync(context, ApiFailure.HeadersTooLarge);
        return next(context);
    }
}
