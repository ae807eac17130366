/*
 * Holds one server reply and reads the fields of its JSON envelope on demand. A body that is not
 * JSON throws during construction, a missing field when it is read.
 */
using System.Net;
using System.Text.Json;

namespace Rollaway.Server.Tests.Support;

/// <summary>One answer of the server, its envelope parsed.</summary>
public sealed class Answer(HttpStatusCode status, string body, HttpResponseMessage response)
{
    /// <summary>
    /// Clone detaches the element from its JsonDocument, to which no reference is kept.
    /// </summary>
    private readonly JsonElement _root = JsonDocument.Parse(body).RootElement.Clone();

    public HttpStatusCode Status { get; } = status;

    public string Body { get; } = body;

    public HttpResponseMessage Response { get; } = response;

    public int EnvelopeStatus => _root.GetProperty("status").GetInt32();

    public int Code => _root.GetProperty("code").GetInt32();

    public string Message => _root.GetProperty("message").GetString()!;

    public JsonElement Data => _root.GetProperty("data");

    public bool Ok => EnvelopeStatus == 1 && Code == 0;

    public void AssertOk()
    {
        Assert.True(Ok, $"expected success, got {(int)Status} {Body}");
    }
}
