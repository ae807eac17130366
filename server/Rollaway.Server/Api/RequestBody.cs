/*
 * Reads a request body into a fixed buffer and parses it, returning either a value or a failure,
 * never both. Size is checked twice: by the declared length, then by the bytes that really arrive.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;

namespace Rollaway.Server.Api;

/// <summary>Reads a small JSON body, refusing anything over the limit before it is buffered.</summary>
public static class RequestBody
{
    public const int MaxBytes = 4096;

    public static async Task<(T? Value, ApiFailure? Failure)> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type) where T : class
    {
        // A chunked body has no declared length; the comparison with null is false, and the loop
        // below enforces the limit.
        if (request.ContentLength > MaxBytes) return (null, ApiFailure.BodyTooLarge);
        // The spare byte reveals an oversized body: 4096 bytes pass, while a 4097th fills the
        // buffer and ends the loop without reading the rest.
        var buffer = new byte[MaxBytes + 1];
        int length = 0;
        try
        {
            while (length < buffer.Length)
            {
                int read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
        }
        catch (BadHttpRequestException error)
        {
            // The client's mistake, not the server's: a body cut short, too slow or too large.
            return (null, error.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => ApiFailure.BodyTooLarge,
                StatusCodes.Status408RequestTimeout => ApiFailure.BodyTimedOut,
                _ => ApiFailure.IncompleteBody,
            });
        }
        if (length > MaxBytes) return (null, ApiFailure.BodyTooLarge);
        try
        {
            var value = JsonSerializer.Deserialize(buffer.AsSpan(0, length), type);
            // The JSON literal null parses without error but gives no object, so it is refused
            // too.
            return value is null ? (null, ApiFailure.MalformedJson) : (value, null);
        }
        catch (JsonException)
        {
            return (null, ApiFailure.MalformedJson);
        }
    }
}
