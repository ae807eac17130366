/*
 * Turns game actions into HTTP requests and the replies into Answer objects. Posted actions go
 * through PostAsync, and all requests end in SendAsync, which leaves judging the status to the
 * caller. The HttpClient belongs to the caller and is not disposed here.
 */
using System.Text;

namespace Rollaway.Server.Tests.Support;

/// <summary>Talks to the server the way the game does: package name in the query, JSON bodies.</summary>
public sealed class GameClient(HttpClient http, string package)
{
    public string Package { get; } = package;

    public async Task<Answer> SendAsync(HttpMethod method, string pathAndQuery, string? body = null)
    {
        using var request = new HttpRequestMessage(method, pathAndQuery);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        // An error status does not throw, so tests can inspect refusals. The response is left
        // undisposed because Answer hands it on.
        var response = await http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    public Task<Answer> PostAsync(string path, string body) => SendAsync(HttpMethod.Post, $"{path}?package_name={Uri.EscapeDataString(Package)}", body);

    public Task<Answer> LoginAsync(string userId) => PostAsync("/user/login", $$"""{"user_id":"{{userId}}"}""");

    /// <summary>
    /// Logging in with an empty id makes the server create a player, whose id comes back in the
    /// data.
    /// </summary>
    public async Task<string> NewPlayerAsync()
    {
        var answer = await LoginAsync("");
        answer.AssertOk();
        return answer.Data.GetProperty("user_id").GetString()!;
    }

    /// <summary>
    /// With three dollar signs a value sits in triple braces, so the two braces that close the JSON
    /// can follow the last value as plain text.
    /// </summary>
    public Task<Answer> UpdateAsync(string userId, int level, int coin, int skin, int point = 0) =>
        PostAsync("/leaderboard/update", $$$"""{"user_id":"{{{userId}}}","total_criteria":{"level":{{{level}}},"point":{{{point}}},"skin":{{{skin}}},"coin":{{{coin}}}}}""");

    /// <summary>
    /// The name is put into the JSON as it is, so it must not contain quotes or backslashes.
    /// </summary>
    public Task<Answer> RenameAsync(string userId, string name, int avatar) =>
        PostAsync("/user/update", $$"""{"user_id":"{{userId}}","name":"{{name}}","avatar":{{avatar}}}""");

    public Task<Answer> ListAsync(string userId, string orderBy) =>
        SendAsync(HttpMethod.Get, $"/leaderboard/list?package_name={Uri.EscapeDataString(Package)}&user_id={Uri.EscapeDataString(userId)}&order_by={orderBy}");
}
