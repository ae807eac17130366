using Rollaway.Engine.Core;

namespace Rollaway.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera: positional sources are heard relative to it.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.Of(gameObject.runtime).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Of(gameObject.runtime).RemoveListener(this);
}
