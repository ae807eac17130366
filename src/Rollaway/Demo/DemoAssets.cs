/*
 * Fills the runtime's asset, skeleton and audio libraries with what the demo shows and plays, and
 * defines its sorting layers. Art and font come from the content folder, while the sounds are
 * synthesised.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Rendering;

namespace Rollaway.Demo;

/// <summary>The demo's art, font, skeleton and sounds, loaded from the content folder or made in memory.</summary>
public static class DemoAssets
{
    /// <summary>
    /// These names are the keys under which Load registers the clips; DemoPanel looks its sounds up
    /// by them.
    /// </summary>
    public const string ClipPop = "demo-pop";
    public const string ClipChord = "demo-chord";
    public const string ClipClick = "demo-click";

    public static void Load(Runtime rt)
    {
        var assets = rt.GetSystem<AssetLibrary>();
        assets.LoadSvgFolder(ContentPaths.Combine("art", "demo"), scale: 2f);
        assets.fonts.LoadFile(ContentPaths.Combine("fonts", "Comfortaa-Bold.ttf"));
        var skeletons = rt.GetSystem<SkeletonLibrary>();
        var skeletonFolder = ContentPaths.Combine("skeletons");
        // The skeleton folder is optional: if it is missing, loading carries on without it.
        if (Directory.Exists(skeletonFolder)) skeletons.AddFolder(skeletonFolder);

        var audio = AudioLibrary.Of(rt);
        audio.Add(ToneSynth.Blip(ClipPop, 660f, 0.08f, 0.3f));
        audio.Add(ToneSynth.Blip(ClipClick, 1200f, 0.03f, 0.25f));
        audio.Add(ToneSynth.MajorChord(ClipChord, 523.25f, 0.5f, 0.3f));
        SortingLayer.Define("Background", "Default", "Foreground");
    }
}
