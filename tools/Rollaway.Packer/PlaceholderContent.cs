namespace Rollaway.Packer;

/// <summary>
/// Stand-ins that keep the start-up path whole while the home and level scenes and the first
/// levels are still being made: each says on screen which scene would open.
/// </summary>
public static class PlaceholderContent
{
    public const string HomeScene = "Home";
    public const string LevelScene = "Level";
    public const string LevelAsset = "level-0";

    public static string Scene(string sceneName, string message) => $$"""
        {
          "scene": "{{sceneName}}",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "orthographicSize": 5, "backgroundColor": "#5EB8F2" } ] },
            { "name": "canvas",
              "components": [ { "type": "Canvas" }, { "type": "CanvasScaler", "referenceResolution": [1920, 1080] } ],
              "children": [
                { "name": "text",
                  "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Text", "text": "{{message}}", "fontSize": 56, "alignment": "MiddleCenter", "color": "#FFFFFF" } ] } ] } ]
        }
        """;

    public static string Home() => Scene(HomeScene, "The home screen opens here.");

    public static string Level() => Scene(LevelScene, "The level scene opens here.");

    public static string Level0() => $$"""
        { "prefab": "{{LevelAsset}}", "object": { "name": "{{LevelAsset}}" } }
        """;
}
