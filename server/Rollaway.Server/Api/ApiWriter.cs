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

    public static Task WriteAsync(HttpContext context, ApiFailure failure)
    {
        var body = new ResponseInfo<NoData> { Status = 0, Code = (int)failure.Code, Message = failure.Message };
        if (failure.HttpStatus is 429 or 503) context.Response.Headers.RetryAfter = "1";
        return WriteAsync(context, failure.HttpStatus, body, WireJson.Default.ResponseInfoNoData);
    }

    private static Task WriteAsync<T>(HttpContext context, int status, ResponseInfo<T> body, JsonTypeInfo<ResponseInfo<T>> type) where T : class
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(body, type);
        response.ContentLength = bytes.Length;
        return response.Body.WriteAsync(bytes, 0, bytes.Length, context.RequestAborted);
    }
}
