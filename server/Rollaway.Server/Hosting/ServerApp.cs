/*
 * Assembles the web host: logging filters, checked options, services, Kestrel listeners and the
 * middleware pipeline. Build reads the configuration once and passes the same ServerOptions to
 * Listen and ConfigureLimits. Requests pass through the middleware in the order it is added, then
 * reach the mapped endpoints or the fallback. Failures along the way are turned into envelopes by
 * ApiWriter, so the order of the Use calls is part of the behaviour.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Rollaway.Server.Api;

namespace Rollaway.Server.Hosting;

/// <summary>Builds the web application: endpoints, transport rules, limits and logging.</summary>
public static class ServerApp
{
    /// <summary>
    /// customize runs before the options are read and the services added, so it can change the
    /// configuration or register replacements.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? customize = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // For each category the longest matching prefix wins, so the None rules below override
        // this broader one.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // These categories print full request URLs, query string (and so player ids) included.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.None);
        builder.Logging.AddFilter("System.Net.Http.HttpClient", LogLevel.Warning);
        customize?.Invoke(builder);

        // A missing Server section yields the defaults, which are validated like configured
        // values.
        var options = builder.Configuration.GetSection("Server").Get<ServerOptions>() ?? new ServerOptions();
        ServerOptionsCheck.Validate(options);
        builder.Services.AddSingleton(options);
        // TryAdd keeps a clock that customize has already registered.
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ServerRuntime>();
        // Hands the host the same singleton that ApiEndpoints receives; registering the type
        // directly would start a second instance that the endpoints never see.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<ServerRuntime>());
        builder.Services.AddSingleton<ApiEndpoints>();
        builder.WebHost.ConfigureKestrel(kestrel => Listen(kestrel, options));
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            // Only the listed proxies are believed: with both lists empty the middleware would believe everyone.
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in options.TrustedProxies) forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
        });
        // Adds the limiter's services with nothing set; the next line fills in the options,
        // because the clock comes from the container.
        builder.Services.AddRateLimiter(_ => { });
        builder.Services.AddOptions<RateLimiterOptions>().Configure<TimeProvider>((limiter, clock) => ConfigureLimits(limiter, options, clock));

        var app = builder.Build();
        // Must come before the rate limiter, which keys on the remote address: otherwise clients
        // behind one proxy would share that proxy's bucket.
        if (options.TrustedProxies.Length > 0) app.UseForwardedHeaders();
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<RequestLimits>();
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            // A storage fault: the middleware logs the exception (never the query string) and the client may retry.
            ExceptionHandler = context => ApiWriter.WriteAsync(context, ApiFailure.Unavailable),
        });
        // Acts on error statuses that have no body yet, so answers already written by ApiWriter
        // pass through unchanged.
        app.UseStatusCodePages(context => ApiWriter.WriteAsync(context.HttpContext, ApiFailure.ForStatus(context.HttpContext.Response.StatusCode)));
        app.UseRateLimiter();
        ApiEndpoints.Map(app);
        // The default fallback pattern skips paths whose last segment looks like a file name, such
        // as /a.txt; those end as a bare 404 and get their envelope from the status code pages
        // above.
        app.MapFallback((HttpContext context) => ApiEndpoints.WrongPathOrMethodAsync(context));
        return app;
    }

    private static void Listen(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions kestrel, ServerOptions options)
    {
        kestrel.AddServerHeader = false;
        // Well above RequestBody.MaxBytes, so RequestBody can refuse an oversized body with its
        // own answer first.
        kestrel.Limits.MaxRequestBodySize = 64 * 1024;
        // RequestLimits refuses long targets and large headers with the envelope; these only stop abuse.
        kestrel.Limits.MaxRequestLineSize = RequestLimits.TransportLimit;
        kestrel.Limits.MaxRequestHeadersTotalSize = RequestLimits.TransportLimit;
        if (!string.IsNullOrWhiteSpace(options.HttpEndpoint))
        {
            var http = ListenEndpoint.Parse(options.HttpEndpoint, "Server:HttpEndpoint");
            kestrel.Listen(http.Address, http.Port);
        }
        if (!string.IsNullOrWhiteSpace(options.CertificatePath))
        {
            var https = ListenEndpoint.Parse(options.HttpsEndpoint, "Server:HttpsEndpoint");
            // Loaded once while the listener is set up, so a renewed certificate file takes effect
            // after a restart.
            var certificate = LoadCertificate(options);
            kestrel.Listen(https.Address, https.Port, listen => listen.UseHttps(certificate));
        }
    }

    /// <summary>
    /// The key path picks the format: blank means a PKCS#12 file opened with the password,
    /// otherwise a PEM certificate with a separate key file. The existence check names the setting
    /// at fault in its error.
    /// </summary>
    private static X509Certificate2 LoadCertificate(ServerOptions options)
    {
        if (!File.Exists(options.CertificatePath)) throw new InvalidOperationException($"Server:CertificatePath {options.CertificatePath} does not exist.");
        return string.IsNullOrWhiteSpace(options.CertificateKeyPath)
            ? X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword)
            : X509Certificate2.CreateFromPemFile(options.CertificatePath, options.CertificateKeyPath);
    }

    private static void ConfigureLimits(RateLimiterOptions limiter, ServerOptions options, TimeProvider clock)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = (context, _) =>
        {
            // Retry-After takes whole seconds, so the wait is rounded up and is at least 1: 0.025
            // seconds becomes 1 and 2.3 becomes 3. ApiWriter keeps a value that is already set.
            var retry = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
            context.HttpContext.Response.Headers.RetryAfter = retry.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return new ValueTask(ApiWriter.WriteAsync(context.HttpContext, ApiFailure.TooManyRequests));
        };
        // Leaves GlobalLimiter unset, which turns limiting off, and keeps a zero rate away from
        // the division in ClientRateLimiter.
        if (options.RequestsPerSecond <= 0) return;
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
        {
            // Load balancers poll /health; they are never turned away.
            if (context.Request.Path.StartsWithSegments("/health")) return RateLimitPartition.GetNoLimiter(IPAddress.None);
            var client = context.Connection.RemoteIpAddress ?? IPAddress.None;
            // The factory runs when an address has no bucket yet. A burst below 1 is raised to 1,
            // since a bucket that cannot hold a whole token would refuse every request.
            return RateLimitPartition.Get(client, _ => new ClientRateLimiter(Math.Max(1, options.RequestBurst), options.RequestsPerSecond, clock));
        });
    }
}
