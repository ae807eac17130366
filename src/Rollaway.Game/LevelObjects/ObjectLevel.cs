/*
 * Writes the level number into the sign once, at Start; with mapLevel 7 it reads "LEVEL 7".
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.LevelObjects;

/// <summary>The sign that shows the level's number.</summary>
public sealed class ObjectLevel : Component
{
    public TextRenderer? m_text;

    protected override void Start()
    {
        if (m_text != null) m_text.text = "LEVEL " + MainModel.mapLevel;
    }
}
