using System.Numerics;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>A Vector3 read and written through the caller's getter and setter.</summary>
internal sealed class DelegateVectorPlugin : VectorPlugin
{
    public Func<Vector3> getter = null!;
    public Action<Vector3> setter = null!;

    protected override Vector3 Read() => getter();

    protected override void Write(Vector3 value) => setter(value);

    public override void Clear()
    {
        base.Clear();
        getter = null!;
        setter = null!;
    }
}
