/*
 * Serializes answers into the envelope and sends them with status, content type, no-store and an
 * exact length. Successes and failures each build a ResponseInfo and meet in the private
 * WriteAsync. Board lists take their own path, which splices ready-made JSON into a hand-written
 * envelope, so a change to the envelope or headers must be made in both places.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Rollaway.Server.Wire;

namespace Rollaway.Server.Api;

/// <summary>Writes every answer inside the envelope.</summary>
public static class ApiWriter
{
    public static Task WriteAsync<T>(HttpContext context, T data, JsonTypeInfo<ResponseInfo<T>> type) where T : class
    {
        var body = new ResponseInfo<T> { Status = 1, Code = (int)ResponseCode.Ok, Message = "ok", Data = data };
        return WriteAsync(context, 200, body, type);
    }

    /// <summary>
    /// A failure has Status 0 and leaves Data unset; the HTTP status comes from the same record, so
    /// body and status line agree.
    /// </summary>
    public static Task WriteAsync(HttpContext context, ApiFailure failure)
    {
        var body = new ResponseInfo<NoData> { Status = 0, Code = (int)failure.Code, Message = failure.Message };
        // The rate limiter sets its own wait before it comes here.
        if (failure.HttpStatus is 429 or 503 && string.IsNullOrEmpty(context.Response.Headers.RetryAfter)) context.Response.Headers.RetryAfter = "1";
        return WriteAsync(context, failure.HttpStatus, body, WireJson.Default.ResponseInfoNoData);
    }

    /// <summary>A RankResponse envelope around a top list serialized ahead of time.</summary>
    public static Task WriteBoardAsync(HttpContext context, byte[] topUsersJson, RankInfo currentUser)
    {
        // The extra 256 bytes are a starting size for the envelope and current user; the buffer
        // grows if they need more.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(topUsersJson.Length + 256);
        // Disposing the writer flushes its last bytes into buffer, so the block must end before
        // WrittenCount is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("status", 1);
            json.WriteNumber("code", (int)ResponseCode.Ok);
            json.WriteString("message", "ok");
            json.WriteStartObject("data");
            json.WritePropertyName("top_users");
            // The bytes go in unchecked: topUsersJson must be one complete JSON value, or the
            // whole answer is broken.
            json.WriteRawValue(topUsersJson, skipInputValidation: true);
            json.WritePropertyName("current_user");
            JsonSerializer.Serialize(json, currentUser, WireJson.Default.RankInfo);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        var response = context.Response;
        response.StatusCode = 200;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        response.ContentLength = buffer.WrittenCount;
        return response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted).AsTask();
    }

    private static Task WriteAsync<T>(HttpContext context, int status, ResponseInfo<T> body, JsonTypeInfo<ResponseInfo<T>> type) where T : class
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        // Serialized in full before sending, so the exact length is known and can be set before
        // the first body byte fixes the headers.
        var bytes = JsonSerializer.SerializeToUtf8Bytes(body, type);
        response.ContentLength = bytes.Length;
        return response.Body.WriteAsync(bytes, 0, bytes.Length, context.RequestAborted);
    }
}
