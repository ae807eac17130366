using System.Numerics;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>A Vector2 (a UI position or size) read and written through the caller's getter and setter.</summary>
internal sealed class DelegateVector2Plugin : VectorPlugin
{
    public Func<Vector2> getter = null!;
    public Action<Vector2> setter = null!;

    protected override Vector3 Read()
    {
        var v = getter();
        return new Vector3(v.X, v.Y, 0);
    }

    protected override void Write(Vector3 value) => setter(new Vector2(value.X, value.Y));

    public override void Clear()
    {
        base.Clear();
        getter = null!;
        setter = null!;
    }
}
