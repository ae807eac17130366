using System.Security.Cryptography;
using System.Text;
using StackExchange.Redis;

namespace Rollaway.Server.Ranking.Redis;

/// <summary>A Lua script sent by its hash, and in full when the server does not know it yet (after a restart).</summary>
internal sealed class RedisScript(string text)
{
    private readonly byte[] _hash = SHA1.HashData(Encoding.UTF8.GetBytes(text));

    public async Task<RedisResult> RunAsync(IDatabase db, RedisKey[] keys, RedisValue[] values)
    {
        try
        {
            return await db.ScriptEvaluateAsync(_hash, keys, values).ConfigureAwait(false);
        }
        catch (RedisServerException error) when (error.Message.StartsWith("NOSCRIPT", StringComparison.Ordinal))
        {
            return await db.ScriptEvaluateAsync(text, keys, values).ConfigureAwait(false);
        }
    }
}
