/*
 * Repeats button clicks as events, so listeners need not know the buttons. Assign the buttons
 * before calling `Initialize`, because `Wire` passes over a missing one; calling it again later
 * picks it up.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The four buttons of the pause menu; each click is handed on as its own event.</summary>
public sealed class UIPauseMenu : Component
{
    private Action? _resume;
    private Action? _setting;
    private Action? _respawn;
    private Action? _leave;

    public UIButton? ButtonResume { get; set; }

    public UIButton? ButtonSetting { get; set; }

    public UIButton? ButtonRespawn { get; set; }

    public UIButton? ButtonLeave { get; set; }

    public event Action? OnButtonResume;

    public event Action? OnButtonLeave;

    public event Action? OnButtonSetting;

    public event Action? OnButtonRespawn;

    public void Initialize()
    {
        Wire(ButtonResume, ref _resume, () => OnButtonResume?.Invoke());
        Wire(ButtonSetting, ref _setting, () => OnButtonSetting?.Invoke());
        Wire(ButtonRespawn, ref _respawn, () => OnButtonRespawn?.Invoke());
        Wire(ButtonLeave, ref _leave, () => OnButtonLeave?.Invoke());
    }

    private static void Wire(UIButton? button, ref Action? handler, Action body)
    {
        if (button is null)
        {
            return;
        }

        // The stored delegate lets `Initialize` run repeatedly: the first call removes null, which
        // does nothing, and keeps `body`; a second removes that same delegate and adds it back, so
        // one click still raises one event.
        button.Clicked -= handler;
        button.Clicked += handler ??= body;
    }
}
