/*
 * Maps the game's HTTP paths to handlers and turns each service result into an envelope. Login,
 * the two updates and the board list share one path: TryBegin finds the service and package id,
 * the body or query is read, LeaderboardService does the work, and ApiWriter sends the result or
 * the first failure met. Config and health skip TryBegin, because they must answer before the
 * service exists. The Methods table feeds the fallback, which tells a wrong method from an unknown
 * path. Handlers keep no state of their own and read the runtime afresh on each request.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rollaway.Server.Hosting;
using Rollaway.Server.Ranking;
using Rollaway.Server.Services;
using Rollaway.Server.Wire;

namespace Rollaway.Server.Api;

/// <summary>The game's endpoints; each answers with the envelope whatever happens.</summary>
public sealed class ApiEndpoints(ServerRuntime runtime)
{
    // Each path with the methods it answers; any other method gets 405.
    private static readonly Dictionary<string, string[]> Methods = new(StringComparer.OrdinalIgnoreCase)
    {
        ["/user/login"] = ["POST"],
        ["/user/update"] = ["POST"],
        ["/leaderboard/update"] = ["POST"],
        ["/leaderboard/list"] = ["GET"],
        ["/config"] = ["GET"],
        ["/health"] = ["GET", "HEAD"],
    };

    /// <summary>
    /// The ApiEndpoints parameter of each lambda is resolved from the service container, so the
    /// type must be registered there. A new route also needs an entry in Methods, or a wrong method
    /// on it would be answered with 404 instead of 405.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/user/login", (HttpContext c, ApiEndpoints api) => api.LoginAsync(c));
        routes.MapPost("/user/update", (HttpContext c, ApiEndpoints api) => api.UpdateInfoAsync(c));
        routes.MapPost("/leaderboard/update", (HttpContext c, ApiEndpoints api) => api.UpdateTotalsAsync(c));
        routes.MapGet("/leaderboard/list", (HttpContext c, ApiEndpoints api) => api.ListAsync(c));
        routes.MapGet("/config", (HttpContext c, ApiEndpoints api) => api.ConfigAsync(c));
        routes.MapMethods("/health", Methods["/health"], (HttpContext c, ApiEndpoints api) => api.HealthAsync(c));
    }

    /// <summary>What the fallback answers: 405 with Allow for a known path, 404 for the rest.</summary>
    public static Task WrongPathOrMethodAsync(HttpContext context)
    {
        // The lookup ignores case, as routing does. GET /user/login lands here because its route
        // takes POST alone; it is found in the table and gets 405 with "Allow: POST". A path
        // missing from the table gets 404.
        if (!Methods.TryGetValue(context.Request.Path.Value ?? "", out var allowed)) return ApiWriter.WriteAsync(context, ApiFailure.NotFound);
        context.Response.Headers.Allow = string.Join(", ", allowed);
        return ApiWriter.WriteAsync(context, ApiFailure.MethodNotAllowed);
    }

    private async Task LoginAsync(HttpContext context)
    {
        // TryBegin runs before the body is read, so a starting server or an unknown package costs
        // no body read or parsing.
        if (!TryBegin(context, out var service, out int packageId, out var failure)) { await ApiWriter.WriteAsync(context, failure); return; }
        var (request, bad) = await RequestBody.ReadAsync(context.Request, WireJson.Default.LoginRequest);
        if (bad is not null) { await ApiWriter.WriteAsync(context, bad); return; }
        // A missing or null id asks for a new account, as an empty one does.
        var info = await service.LoginAsync(packageId, request!.UserId ?? "");
        await ApiWriter.WriteAsync(context, info, WireJson.Default.ResponseInfoLoginInfo);
    }

    private async Task UpdateInfoAsync(HttpContext context)
    {
        if (!TryBegin(context, out var service, out int packageId, out var failure)) { await ApiWriter.WriteAsync(context, failure); return; }
        var (request, bad) = await RequestBody.ReadAsync(context.Request, WireJson.Default.UpdateInfoRequest);
        // The order matters: request is null whenever bad is set, so bad must be tested first.
        // Fields absent from the JSON arrive as null and count as malformed, while empty strings
        // pass on to the service.
        if (bad is not null || request!.UserId is null || request.Name is null) { await ApiWriter.WriteAsync(context, bad ?? ApiFailure.MalformedJson); return; }
        await WriteAsync(context, await service.UpdateInfoAsync(packageId, request));
    }

    private async Task UpdateTotalsAsync(HttpContext context)
    {
        if (!TryBegin(context, out var service, out int packageId, out var failure)) { await ApiWriter.WriteAsync(context, failure); return; }
        var (request, bad) = await RequestBody.ReadAsync(context.Request, WireJson.Default.UpdateDataRequest);
        // As in UpdateInfoAsync, a body failure keeps its own status, such as 413, and a body that
        // parsed but lacks a field becomes MalformedJson.
        if (bad is not null || request!.UserId is null || request.TotalCriteria is null) { await ApiWriter.WriteAsync(context, bad ?? ApiFailure.MalformedJson); return; }
        await WriteAsync(context, await service.UpdateTotalsAsync(packageId, request));
    }

    private async Task ListAsync(HttpContext context)
    {
        if (!TryBegin(context, out var service, out int packageId, out var failure)) { await ApiWriter.WriteAsync(context, failure); return; }
        var query = context.Request.Query;
        // A missing order_by reads as an empty string and goes through the same parse as a wrong
        // one, so the board is settled before the service is asked.
        if (!BoardNames.TryParse(query["order_by"].ToString(), out var board)) { await ApiWriter.WriteAsync(context, ApiFailure.UnknownOrderBy); return; }
        var (top, current, bad) = await service.ListAsync(packageId, query["user_id"].ToString(), board);
        // The top list is already JSON bytes that can serve many requests; the current user's rank
        // belongs to this request and is serialized by the writer.
        if (bad is not null) await ApiWriter.WriteAsync(context, bad);
        else await ApiWriter.WriteBoardAsync(context, top!.Json, current!);
    }

    /// <summary>
    /// Works from the configured names, not the runtime's package ids, so it can answer while the
    /// service is still null. The name must match exactly, including case. A configured package
    /// without values gets 503, which tells the client to retry, whereas an unknown name gets 400.
    /// </summary>
    private Task ConfigAsync(HttpContext context)
    {
        var package = context.Request.Query["package_name"].ToString();
        if (Array.IndexOf(runtime.ConfiguredPackages, package) < 0)
            return ApiWriter.WriteAsync(context, ApiFailure.UnknownPackage);
        var values = runtime.RemoteConfig.Values(package);
        return values is null
            ? ApiWriter.WriteAsync(context, ApiFailure.Unavailable)
            : ApiWriter.WriteAsync(context, values, WireJson.Default.ResponseInfoDictionaryStringJsonElement);
    }

    // Healthy only while every request can be answered: ranks loaded, and (with Redis) reachable and not being rebuilt.
    private Task HealthAsync(HttpContext context) =>
        runtime.Service?.RankState switch
        {
            RankIndexState.Ready => ApiWriter.WriteAsync(context, new NoData(), WireJson.Default.ResponseInfoNoData),
            RankIndexState.Unavailable => ApiWriter.WriteAsync(context, ApiFailure.Unavailable),
            _ => ApiWriter.WriteAsync(context, ApiFailure.Starting),
        };

    /// <summary>
    /// Returns false with the failure to send, or true with service and packageId set. On true,
    /// failure still holds Starting and must be ignored; on false, service may be null despite its
    /// type.
    /// </summary>
    private bool TryBegin(HttpContext context, out LeaderboardService service, out int packageId, out ApiFailure failure)
    {
        service = runtime.Service!;
        packageId = 0;
        failure = ApiFailure.Starting;
        // Tested before the package, so a server that is still starting answers 503 rather than
        // calling a valid package unknown.
        if (service is null) return false;
        if (!runtime.Packages.TryGetValue(context.Request.Query["package_name"].ToString(), out packageId))
        {
            failure = ApiFailure.UnknownPackage;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Failure decides the outcome: when it is null, Info must be set.
    /// </summary>
    private static Task WriteAsync(HttpContext context, (LoginInfo? Info, ApiFailure? Failure) result) =>
        result.Failure is not null
            ? ApiWriter.WriteAsync(context, result.Failure)
            : ApiWriter.WriteAsync(context, result.Info!, WireJson.Default.ResponseInfoLoginInfo);
}
