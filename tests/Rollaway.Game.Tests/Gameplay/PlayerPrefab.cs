using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>The ball's prefab files from content/, loaded into a runtime with the real skeletons.</summary>
public static class PlayerPrefab
{
    public static string contentFolder { get; } = Path.GetDirectoryName(SkeletonLibrary.FindContentFolder()
        ?? throw new DirectoryNotFoundException("content/skeletons not found above the tests"))!;

    /// <summary>Loads EffectDead, EffectJump and Player (in that order: the ball holds copies of both) and gives the ball's template.</summary>
    public static GameObject Load(Runtime rt)
    {
        var skeletons = rt.GetSystem<SkeletonLibrary>();
        skeletons.AddFolder(Path.Combine(contentFolder, "skeletons"));
        var assets = new AssetResolver();
        assets.Register<PhysicsMaterial2D>(BallTuning.FindMaterial);
        skeletons.RegisterWith(assets);
        var loader = new SceneLoader(assets, new PrefabLibrary()) { layerByName = LayerMask.NameToLayer };
        var folder = Path.Combine(contentFolder, "prefabs", "level");
        loader.LoadPrefab(File.ReadAllText(Path.Combine(folder, "EffectDead.prefab.json")), "EffectDead.prefab.json");
        loader.LoadPrefab(File.ReadAllText(Path.Combine(folder, "EffectJump.prefab.json")), "EffectJump.prefab.json");
        return loader.LoadPrefab(File.ReadAllText(Path.Combine(folder, "Player.prefab.json")), "Player.prefab.json");
    }
}
