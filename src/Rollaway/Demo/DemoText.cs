/*
 * Places a text object under a root at a world position, on the Foreground sorting layer, and
 * returns its renderer so that the caller can set colour or outline afterwards.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Demo;

/// <summary>World-space labels for the demo.</summary>
public static class DemoText
{
    public static TextRenderer Label(GameObject root, string text, Vector3 position, float size, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var go = new GameObject("label");
        go.transform.SetParent(root.transform, false);
        go.transform.position = position;
        var t = go.AddComponent<TextRenderer>();
        t.text = text;
        t.fontSize = size;
        t.alignment = anchor;
        t.sortingLayerName = "Foreground";
        return t;
    }
}
