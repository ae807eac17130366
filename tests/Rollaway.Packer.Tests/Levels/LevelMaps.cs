/*
 * Gives the level tests a fixed set of prefabs and two ways to run a map against them. Convert
 * stops at the converter's JSON, using a fresh prefab index and a name test for sprites. Load goes
 * on to build a small terrain atlas, loads the prefabs, then loads the converted level through the
 * same loader.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Packer.Levels;

namespace Rollaway.Packer.Tests.Levels;

/// <summary>The prefabs the test maps place, as prefab files, and the conversion of a map against them.</summary>
public static class LevelMaps
{
    /// <summary>
    /// KeyAndDoor is based on ObjectKey, so it stays after it: loops in array order meet the base
    /// first.
    /// </summary>
    public static readonly (string name, string json)[] Prefabs =
    {
        ("Player", """{ "prefab": "Player", "object": { "name": "Player", "tag": "Player", "components": [ { "type": "CircleCollider2D", "radius": 0.7 } ] } }"""),
        ("ObjectHome", """{ "prefab": "ObjectHome", "object": { "name": "ObjectHome", "components": [ { "type": "ObjectHome" } ] } }"""),
        ("ObjectKey", """{ "prefab": "ObjectKey", "object": { "name": "ObjectKey", "components": [ { "type": "BoxCollider2D", "isTrigger": true }, { "type": "ObjectKey" } ] } }"""),
        ("ObjectDoor", """{ "prefab": "ObjectDoor", "object": { "name": "ObjectDoor", "components": [ { "type": "ObjectDoor" } ] } }"""),
        ("Rider", """{ "prefab": "Rider", "object": { "name": "Rider", "components": [ { "type": "TestRoute" } ] } }"""),
        ("ObjectSwitch", """{ "prefab": "ObjectSwitch", "object": { "name": "ObjectSwitch", "components": [ { "type": "ObjectSwitch" } ] } }"""),
        ("ObjectSwitchPress", """{ "prefab": "ObjectSwitchPress", "object": { "name": "ObjectSwitchPress", "components": [ { "type": "ObjectSwitchPress" } ] } }"""),
        ("KeyAndDoor", """{ "prefab": "KeyAndDoor", "object": { "prefab": "ObjectKey", "name": "KeyAndDoor", "components": [ { "type": "ObjectDoorKey" } ] } }"""),
    };

    public static PrefabIndex Index()
    {
        // Registered before the prefabs are added, because Rider's JSON names this type.
        ComponentTypes.Register(typeof(TestRoute));
        var index = new PrefabIndex();
        foreach (var (name, json) in Prefabs) index.Add(name, json);
        return index;
    }

    /// <summary>
    /// Answers by prefix alone, so a name in either theme passes whether or not Load's atlas holds
    /// that piece.
    /// </summary>
    public static bool HasSprite(string name) => name.StartsWith("terrain-spring-", StringComparison.Ordinal) || name.StartsWith("terrain-winter-", StringComparison.Ordinal);

    /// <summary>
    /// The name also forms the source path, so "t" is reported as levels/t.tmj.
    /// </summary>
    public static string Convert(MapText map, string name = "t") => LevelConverter.Convert(map.ToString(), $"levels/{name}.tmj", name, Index(), HasSprite);

    /// <summary>Converts and loads the template the way the game does, the prefabs first.</summary>
    public static GameObject Load(Runtime rt, MapText map)
    {
        var prefabs = new PrefabLibrary();
        var assets = new AssetResolver();
        var builder = new TextureAtlasBuilder();
        foreach (var theme in new[] { "spring", "winter" })
            foreach (var piece in TerrainArt.Pieces) builder.Add(TerrainArt.SpriteName(theme, piece), new RasterImage(4, 4, new byte[64]), null, 4, default);
        // Each image is 4 by 4 pixels at four bytes a pixel, hence 64 bytes. Building comes after
        // both themes' pieces are added.
        var atlas = builder.Build("terrain");
        // A name the atlas lacks resolves to null here.
        assets.Register<Sprite>(name => atlas.sprites.FirstOrDefault(s => s.name == name));
        var loader = new SceneLoader(assets, prefabs);
        foreach (var (name, json) in Prefabs) loader.LoadPrefab(json, name);
        return loader.LoadPrefab(Convert(map), "levels/level-t.prefab.json");
    }
}
