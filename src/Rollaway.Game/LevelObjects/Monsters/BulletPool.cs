using Rollaway.Engine.Core;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>
/// Spent bullets waiting to fly again, one stack per template, kept on the object the bullets fly under
/// (or on a "bullets" object of its own at the top). A level shoots without making new objects once
/// every shooter has as many bullets as it keeps in the air.
/// </summary>
public sealed class BulletPool : Component
{
    private readonly Dictionary<GameObject, Stack<ObjectMonsterFireBullet>> m_spent = new();

    public static BulletPool For(Transform? parent)
    {
        var host = parent?.gameObject;
        if (host == null)
        {
            host = GameObject.Find("bullets");
            host ??= new GameObject("bullets");
        }
        return host.GetComponent<BulletPool>() ?? host.AddComponent<BulletPool>();
    }

    /// <summary>A spent bullet of the template, or a new copy; inactive until it is launched.</summary>
    public ObjectMonsterFireBullet? Take(GameObject template)
    {
        if (m_spent.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var spent = stack.Pop();
                if (!spent.gameObject.destroyed) return spent;
            }
        bool wasActive = template.activeSelf;
        // The copy must not wake before it has been placed at its muzzle.
        if (wasActive) template.SetActive(false);
        var copy = Instantiate(template, transform);
        if (wasActive) template.SetActive(true);
        var bullet = copy.GetComponent<ObjectMonsterFireBullet>();
        if (bullet == null)
        {
            Log.Write($"bullet template '{template.name}' has no {nameof(ObjectMonsterFireBullet)}");
            Destroy(copy);
            return null;
        }
        bullet.m_pool = this;
        bullet.m_template = template;
        return bullet;
    }

    public void Return(ObjectMonsterFireBullet bullet)
    {
        bullet.gameObject.SetActive(false);
        if (bullet.m_template == null) return;
        if (!m_spent.TryGetValue(bullet.m_template, out var stack)) m_spent[bullet.m_template] = stack = new Stack<ObjectMonsterFireBullet>();
        stack.Push(bullet);
    }
}
