using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Popups.Skins;

/// <summary>
/// A widget for one skin that listens for skin news from its creation to its destruction: a change to
/// its own skin's record, or a skin being worn, redraws it.
/// </summary>
public abstract class SkinNewsListener : Component
{
    [NonSerialized] private bool m_listening;

    /// <summary>The skin id shown; -1 before the first Init.</summary>
    public abstract int skin { get; }

    protected override void Awake() => Listen();

    protected override void OnDestroy()
    {
        if (!m_listening) return;
        m_listening = false;
        MainController.updateStoreSkinEvent -= OnUpdate;
        MainController.changeSkinEvent -= OnSelect;
    }

    /// <summary>Starts listening unless it already does (Init may run before Awake).</summary>
    protected void Listen()
    {
        if (m_listening) return;
        m_listening = true;
        MainController.updateStoreSkinEvent += OnUpdate;
        MainController.changeSkinEvent += OnSelect;
    }

    public void OnUpdate(int changed)
    {
        if (changed == skin) Refresh();
    }

    /// <summary>Redraws on every change of the worn skin; a widget may narrow that.</summary>
    public virtual void OnSelect(int oldSkin, int newSkin) => Refresh();

    protected abstract void Refresh();
}
