using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Rollaway.Server.Hosting;

/// <summary>
/// Logs each request by method and path only: query strings carry player ids, which are
/// the accounts' secrets.
/// </summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (!log.IsEnabled(LogLevel.Debug))
        {
            await next(context);
            return;
        }
        long started = Stopwatch.GetTimestamp();
        await next(context);
        log.LogDebug("{Method} {Path} {Status} {Ms:0.0} ms", context.Request.Method, context.Request.Path.Value,
            context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}
