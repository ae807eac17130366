using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Ui;

namespace Rollaway.Game.Home;

/// <summary>
/// The keys of a key bonus flying from the bonus panel's "icon" to the key slots, one after another.
/// Each copy leaves from the icon's place and is destroyed when it arrives.
/// </summary>
public sealed class BonusKeyFlight : Component
{
    public const string ICON_NAME = "icon";
    public const float START_DELAY = 0.5f;
    public const float FLIGHT_SECONDS = 0.2f;
    public const float KEY_INTERVAL = 0.1f;

    [NonSerialized] private Coroutine? _flight;

    /// <summary>
    /// Flies <paramref name="count"/> keys to <paramref name="target"/>: <paramref name="arrived"/> gets
    /// the 1-based number of each key that lands; <paramref name="done"/> runs after the last key left.
    /// </summary>
    public void Fly(int count, Transform target, Action<int> arrived, Action done)
    {
        if (_flight != null) StopCoroutine(_flight);
        _flight = StartCoroutine(FlyRoutine(count, target, arrived, done));
    }

    private IEnumerator FlyRoutine(int count, Transform target, Action<int> arrived, Action done)
    {
        yield return new WaitForSeconds(START_DELAY);
        var icon = transform.Find(ICON_NAME);
        // The copies fly beside the panel, not in it: the panel is hidden before the last key lands.
        var layer = transform.parent ?? transform;
        for (int i = 0; i < count; i++)
        {
            if (icon != null)
            {
                int number = i + 1;
                FlyingIcon.Launch(icon, layer, target, FLIGHT_SECONDS, () => arrived(number));
            }
            else arrived(i + 1);
            yield return new WaitForSeconds(KEY_INTERVAL);
        }
        _flight = null;
        done();
    }
}
