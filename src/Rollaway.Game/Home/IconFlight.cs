using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Game.Home;

/// <summary>A copy of a bonus panel's icon flying to a counter, gone when it lands.</summary>
public static class IconFlight
{
    /// <summary>
    /// Makes the copy under <paramref name="layer"/> at the icon's place and moves it to the target;
    /// <paramref name="landed"/> runs as it arrives, just before it is destroyed.
    /// </summary>
    public static void Launch(Transform icon, Transform layer, Transform target, float seconds, Action? landed)
    {
        var copy = EngineObject.Instantiate(icon.gameObject, layer);
        copy.transform.position = icon.position;
        copy.SetActive(true);
        copy.transform.DOMove(target.position, seconds).OnComplete(() =>
        {
            landed?.Invoke();
            EngineObject.Destroy(copy);
        });
    }
}
