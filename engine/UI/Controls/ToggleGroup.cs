using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>Toggles of which at most one is on (exactly one unless <see cref="AllowNoneOn"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether clicking the toggle that is on may leave none on.</summary>
    public bool AllowNoneOn { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    internal void Add(Toggle toggle)
    {
        if (_toggles.Contains(toggle)) return;
        _toggles.Add(toggle);
        if (toggle.IsOn) TurnedOn(toggle);
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off, telling their listeners.</summary>
    internal void TurnedOn(Toggle on)
    {
        foreach (var t in _toggles)
            if (!ReferenceEquals(t, on) && t.IsOn) t.SetIsOn(false, notify: true, fromGroup: true);
    }
}
