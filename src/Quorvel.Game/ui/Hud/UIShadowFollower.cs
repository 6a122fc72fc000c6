using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Keeps a text's drop shadow showing what the text shows, at the shadow's own colour and the text's strength.</summary>
public sealed class UIShadowFollower : Component
{
    private UIText? _main;
    private UIText? _shadow;
    private Color _shadowColor;

    public void Set(UIText main, UIText shadow)
    {
        _main = main;
        _shadow = shadow;
        _shadowColor = shadow.Color;
    }

    protected override void LateUpdate()
    {
        if (_main is null || _shadow is null)
        {
            return;
        }

        // Rich text carries its own colours, which a shadow would repeat; such text goes without one.
        _shadow.SetText(_main.Characters);
        _shadow.FontSize = _main.FontSize;
        _shadow.Enabled = !_main.RichText && _main.Enabled && _main.GameObject.ActiveSelf;
        _shadow.Color = _shadowColor.WithAlpha((byte)(_shadowColor.A * (_main.Color.A / 255f)));
    }
}
