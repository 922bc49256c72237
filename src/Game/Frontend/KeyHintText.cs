using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Frontend;

/// <summary>Rewrites a text made from an action's key whenever that binding changes (a rebind in the pause menu's settings included).</summary>
public sealed class KeyHintText : Component
{
    public InputAction action;
    public Func<string, string> format = k => k;
    public Action<string> apply = _ => { };

    private InputBinding? _shown;

    public override void OnEnabled() => Refresh();

    public override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var binding = Object.Engine.Service<ControlSettings>()[action];
        if (_shown == binding) return;
        _shown = binding;
        apply(format(KeyHints.Short(binding)));
    }
}
