using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;

namespace Rollaway.Bench;

/// <summary>
/// A heavy user interface for benchmarks: a canvas with a scroll list whose content is a grid of
/// buttons, each made of three elements (the button's image, an icon and a label), and a driver that
/// moves a scripted mouse across the grid every frame and clicks now and then, so that layout, raycasts,
/// enter / exit, clicks, tint fades and drawing all run.
/// </summary>
public static class UIStress
{
    /// <summary>Builds at least <paramref name="elements"/> UI elements under a new root (under <paramref name="parent"/>).</summary>
    public static GameObject Spawn(int elements, Transform? parent = null)
    {
        EnsureFont();
        var root = new GameObject("ui-stress");
        if (parent != null) root.transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;

        var viewport = Child("viewport", root.transform, Vector2.Zero, new Vector2(1800, 1000));
        viewport.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.3f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();

        var content = Child("content", viewport.transform, Vector2.Zero, new Vector2(1800, 0));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(160, 90);
        grid.spacing = new Vector2(12, 12);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 10;
        grid.padding = new RectOffset(10, 10, 10, 10);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;

        int cells = Math.Max(1, (elements + 2) / 3);
        for (int i = 0; i < cells; i++)
        {
            var cell = Child("cell-" + i, content.transform, Vector2.Zero, new Vector2(160, 90));
            var img = cell.gameObject.AddComponent<Image>();
            img.color = new Color(0.9f, 0.6f + (i % 4) * 0.1f, 0.3f);
            cell.gameObject.AddComponent<Button>();
            var icon = Child("icon", cell.transform, new Vector2(-50, 0), new Vector2(50, 50));
            var iconImage = icon.gameObject.AddComponent<Image>();
            iconImage.raycastTarget = false;
            iconImage.type = ImageType.Filled;
            iconImage.fillAmount = (i % 10) / 10f;
            var label = Child("text", cell.transform, new Vector2(25, 0), new Vector2(100, 60));
            var text = label.gameObject.AddComponent<Text>();
            text.text = "Item <#FFEE00>" + i + "</color>";
            text.fontSize = 24;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
        }
        root.AddComponent<PointerDriver>();
        return root;
    }

    private static RectTransform Child(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    private static void EnsureFont()
    {
        var fonts = Runtime.Current.GetSystem<AssetLibrary>().fonts;
        if (fonts.defaultFont != null) return;
        var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Comfortaa-Bold.ttf");
        if (File.Exists(path)) fonts.LoadFile(path);
    }

    /// <summary>Sweeps a scripted mouse over the screen and clicks every half second.</summary>
    private sealed class PointerDriver : Component
    {
        private float _t;
        private int _frame;

        protected override void Update()
        {
            var input = Runtime.Current.GetSystem<InputSystem>().Script();
            _t += Time.unscaledDeltaTime;
            _frame++;
            var s = Runtime.Current.screen;
            input.mousePresent = true;
            input.MoveMouse(new Vector2(s.width * (0.5f + 0.45f * MathF.Sin(_t * 0.7f)), s.height * (0.5f + 0.4f * MathF.Cos(_t * 1.1f))));
            if (_frame % 30 == 0) input.PressMouse();
            else if (_frame % 30 == 2) input.ReleaseMouse();
        }
    }
}
